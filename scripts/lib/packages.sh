# Shared by scripts/run and scripts/test: installs the Debian packages the program needs when run
# as root, and names them otherwise.
#   ensure_packages "command-or-file[|alternative]:debian-package" ...
ensure_packages() {
  local entry what pkg alt missing=()
  for entry in "$@"; do
    what="${entry%:*}"; pkg="${entry##*:}"
    local found=0
    IFS='|' read -ra alts <<<"$what"
    for alt in "${alts[@]}"; do
      if [[ "$alt" == /* ]]; then [[ -e "$alt" ]] && { found=1; break; }
      else command -v "$alt" >/dev/null 2>&1 && { found=1; break; }
      fi
    done
    ((found)) || missing+=("$pkg")
  done
  ((${#missing[@]})) || return 0
  mapfile -t missing < <(printf '%s\n' "${missing[@]}" | sort -u)
  if [[ $(id -u) -eq 0 ]]; then
    echo "installing system packages: ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  else
    echo "missing system packages: ${missing[*]}" >&2
    echo "install them with: sudo apt-get install ${missing[*]}" >&2
    return 1
  fi
}

# What the designer itself needs: software GL where there is no GPU driver, a font, ffmpeg for video.
RUNTIME_PACKAGES=(
  "ffmpeg:ffmpeg"
  "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf:fonts-dejavu-core"
  "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so|/usr/lib/aarch64-linux-gnu/dri/swrast_dri.so:libgl1-mesa-dri"
  "/usr/lib/x86_64-linux-gnu/libGL.so.1|/usr/lib/aarch64-linux-gnu/libGL.so.1:libgl1"
  "/usr/lib/x86_64-linux-gnu/libEGL.so.1|/usr/lib/aarch64-linux-gnu/libEGL.so.1:libegl1"
  # Chinese, Japanese and Korean names and captions.
  "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc:fonts-wqy-microhei"
  # The toolbar's icons (Font Awesome 4.7, SIL OFL 1.1).
  "/usr/share/fonts/truetype/font-awesome/fontawesome-webfont.ttf:fonts-font-awesome"
)

# And what the tests add: a virtual display for the window and pixel tests, xprop to read the
# window's class, and the desktop's own tools that check the installed entry and file type.
TEST_PACKAGES=(
  "Xvfb:xvfb"
  "xvfb-run:xvfb"
  "xauth:xauth"
  "xprop:x11-utils"
  "desktop-file-validate:desktop-file-utils"
  "update-mime-database:shared-mime-info"
  "xdg-mime:xdg-utils"
  "mimetype:libfile-mimeinfo-perl"
)

# Programs that check the printable exports as a slicer would; the tests that run them skip, saying
# why, where they cannot be installed.
PRINT_TEST_PACKAGES=(
  "admesh:admesh"
  "prusa-slicer:prusa-slicer"
)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# What scripts/install needs to register the file type with the desktop.
DESKTOP_PACKAGES=(
  "update-mime-database:shared-mime-info"
)
