#!/usr/bin/env bash
# The backend under load: PLAYERS players x REQUESTS requests, first over three servers sharing a
# throwaway PostgreSQL cluster, then over one server on its embedded SQLite database, and prints
# the latency percentiles, the errors and whether any save went missing for each.
# usage: benchmarks/backend-load.sh [PLAYERS] [REQUESTS]
set -euo pipefail
cd "$(dirname "$0")/.."
players=${1:-200}
requests=${2:-200}
source scripts/lib/packages.sh
source scripts/lib/postgres.sh
dotnet build TarrowinStudio.slnx -c Release -nologo -clp:ErrorsOnly >/dev/null
tarrowin=(dotnet src/TarrowinStudio.Desktop/bin/Release/net10.0/tarrowin.dll backend)
load=(dotnet benchmarks/TarrowinStudio.Benchmarks/bin/Release/net10.0/TarrowinStudio.Benchmarks.dll backend-load "$players" "$requests")
work=$(mktemp -d)
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  stop_test_postgres
  rm -rf "$work"
}
trap cleanup EXIT

# Starts a server in the background and prints its address once it listens.
serve() {
  local out="$work/server$1.out"
  shift
  "${tarrowin[@]}" "$@" >"$out" 2>/dev/null &
  pids+=($!)
  for _ in $(seq 300); do
    grep -o 'http://[0-9.:]*' "$out" 2>/dev/null && return 0
    sleep 0.1
  done
  echo "a server did not start" >&2
  return 1
}

start_test_postgres
if [[ -n "${TARROWIN_TEST_POSTGRESQL:-}" ]]; then
  head -c 32 /dev/urandom | base64 >"$work/key"
  urls=()
  for i in 1 2 3; do
    urls+=("$(serve "$i" --data "$work/pg$i" --database "$TARROWIN_TEST_POSTGRESQL" --signing-key-file "$work/key")")
  done
  echo "== three servers, one PostgreSQL database"
  "${load[@]}" "${urls[@]}" || status=1
  for pid in "${pids[@]}"; do kill "$pid"; done
  wait 2>/dev/null || true
  pids=()
else
  echo "no PostgreSQL: $TARROWIN_TEST_POSTGRESQL_SKIP" >&2
fi

echo "== one server, embedded SQLite"
"${load[@]}" "$(serve 0 --data "$work/sqlite")" || status=1
exit "${status:-0}"
