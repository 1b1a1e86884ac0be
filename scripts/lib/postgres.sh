# Shared by scripts/test and the backend load run: a throwaway PostgreSQL cluster in a temporary
# folder on a loopback port. Installs Debian's server when root and it is missing.
#   start_test_postgres   sets TARROWIN_TEST_POSTGRESQL (an Npgsql connection string) or, when no
#                         cluster can run, TARROWIN_TEST_POSTGRESQL_SKIP (why); both exported
#   stop_test_postgres    stops the cluster and removes its folder
postgres_bin() {
  local initdb
  initdb=$(ls /usr/lib/postgresql/*/bin/initdb 2>/dev/null | sort -V | tail -n 1)
  [[ -n "$initdb" ]] && dirname "$initdb"
}

start_test_postgres() {
  unset TARROWIN_TEST_POSTGRESQL TARROWIN_TEST_POSTGRESQL_SKIP
  local bin
  bin=$(postgres_bin || true)
  if [[ -z "$bin" && $(id -u) -eq 0 ]]; then
    echo "installing system packages: postgresql"
    # Debian would make and start a default cluster; the tests bring their own.
    mkdir -p /etc/postgresql-common/createcluster.d
    echo "create_main_cluster = false" >/etc/postgresql-common/createcluster.d/tarrowin-tests.conf
    export DEBIAN_FRONTEND=noninteractive
    { apt-get update -qq && apt-get install -y -qq --no-install-recommends postgresql >/dev/null; } \
      || echo "could not install postgresql" >&2
    bin=$(postgres_bin || true)
  fi
  if [[ -z "$bin" ]]; then
    export TARROWIN_TEST_POSTGRESQL_SKIP="no PostgreSQL server here (install it with: sudo apt-get install postgresql)"
    echo "$TARROWIN_TEST_POSTGRESQL_SKIP; the PostgreSQL tests will skip" >&2
    return 0
  fi
  local as=()
  # The server refuses to run as root; the Debian package's own account runs it then.
  if [[ $(id -u) -eq 0 ]]; then
    if ! id postgres >/dev/null 2>&1; then
      export TARROWIN_TEST_POSTGRESQL_SKIP="running as root and there is no postgres account to run the server as"
      echo "$TARROWIN_TEST_POSTGRESQL_SKIP; the PostgreSQL tests will skip" >&2
      return 0
    fi
    as=(runuser -u postgres --)
  fi
  PG_TEST_DIR=$(mktemp -d "${TMPDIR:-/tmp}/tarrowin-postgres.XXXXXX")
  chmod 700 "$PG_TEST_DIR"
  ((${#as[@]})) && chown postgres "$PG_TEST_DIR"
  local password
  password=$(head -c 18 /dev/urandom | base64 | tr '+/' '-_')
  printf '%s\n' "$password" >"$PG_TEST_DIR/password"
  ((${#as[@]})) && chown postgres "$PG_TEST_DIR/password"
  if ! "${as[@]}" "$bin/initdb" -D "$PG_TEST_DIR/data" -U tarrowin --pwfile="$PG_TEST_DIR/password" -A scram-sha-256 \
      -E UTF8 --locale=C --no-sync >"$PG_TEST_DIR/initdb.log" 2>&1; then
    export TARROWIN_TEST_POSTGRESQL_SKIP="initdb failed: $(tail -n 1 "$PG_TEST_DIR/initdb.log")"
    echo "$TARROWIN_TEST_POSTGRESQL_SKIP; the PostgreSQL tests will skip" >&2
    return 0
  fi
  local port attempt
  for attempt in 1 2 3 4 5; do
    port=$((20000 + RANDOM % 40000))
    # A throwaway cluster needs no durability: no fsync makes the tests' many small commits cheap.
    if "${as[@]}" "$bin/pg_ctl" -D "$PG_TEST_DIR/data" -l "$PG_TEST_DIR/server.log" -w -t 30 start -o \
        "-c listen_addresses=127.0.0.1 -p $port -k $PG_TEST_DIR -c max_connections=400 -c fsync=off -c synchronous_commit=off -c full_page_writes=off" \
        >/dev/null 2>&1; then
      export TARROWIN_TEST_POSTGRESQL="Host=127.0.0.1;Port=$port;Username=tarrowin;Password=$password;Database=postgres"
      PG_TEST_BIN=$bin PG_TEST_AS=("${as[@]}")
      return 0
    fi
  done
  export TARROWIN_TEST_POSTGRESQL_SKIP="the throwaway PostgreSQL server did not start: $(tail -n 1 "$PG_TEST_DIR/server.log" 2>/dev/null)"
  echo "$TARROWIN_TEST_POSTGRESQL_SKIP; the PostgreSQL tests will skip" >&2
}

stop_test_postgres() {
  [[ -n "${PG_TEST_DIR:-}" ]] || return 0
  if [[ -n "${TARROWIN_TEST_POSTGRESQL:-}" ]]; then
    "${PG_TEST_AS[@]}" "$PG_TEST_BIN/pg_ctl" -D "$PG_TEST_DIR/data" -m immediate -w stop >/dev/null 2>&1 || true
  fi
  rm -rf "$PG_TEST_DIR"
  PG_TEST_DIR=""
}
