#!/usr/bin/env bash
# Installs and starts a local PostgreSQL for the server tests, (re)creates a throw-away role and
# database, and prints the one line that hands the connection string to the tests:
#   eval "$(bash .ci/postgres.sh)"
# Everything else goes to standard error. Safe to run again: it reuses what is there.
set -euo pipefail

log() { echo "postgres.sh: $*" >&2; }

if ! ls /usr/lib/postgresql/*/bin/postgres >/dev/null 2>&1; then
  log "installing PostgreSQL"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >&2
  apt-get install -y -qq postgresql >&2
fi

version=$(ls /usr/lib/postgresql | sort -V | tail -n 1)
cluster() { pg_lsclusters -h | awk -v v="$version" '$1 == v && $2 == "main" { print $'"$1"' }'; }

if [ -z "$(cluster 2)" ]; then
  log "creating cluster $version/main"
  pg_createcluster "$version" main >&2
fi
if [ "$(cluster 4)" != "online" ]; then
  log "starting cluster $version/main"
  pg_ctlcluster "$version" main start >&2
fi
port=$(cluster 3)

for _ in $(seq 1 30); do
  pg_isready -q -h 127.0.0.1 -p "$port" && break
  sleep 1
done
pg_isready -q -h 127.0.0.1 -p "$port" || { log "PostgreSQL did not come up on port $port"; exit 1; }

sql() { runuser -u postgres -- psql -p "$port" -v ON_ERROR_STOP=1 -qAt -c "$1"; }

role=cortiq_test
database=cortiq_test
# A fresh random password each run: the role exists only for the tests on this machine.
password=$(head -c 24 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')

if [ "$(sql "SELECT 1 FROM pg_roles WHERE rolname = '$role'")" = "1" ]; then
  sql "ALTER ROLE $role WITH LOGIN PASSWORD '$password'" >&2
else
  sql "CREATE ROLE $role WITH LOGIN PASSWORD '$password'" >&2
fi
if [ "$(sql "SELECT 1 FROM pg_database WHERE datname = '$database'")" != "1" ]; then
  sql "CREATE DATABASE $database OWNER $role" >&2
fi
log "PostgreSQL $version ready on 127.0.0.1:$port, database $database"

echo "export CORTIQ_TEST_POSTGRES='Host=127.0.0.1;Port=$port;Database=$database;Username=$role;Password=$password'"
