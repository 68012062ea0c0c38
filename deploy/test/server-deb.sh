#!/usr/bin/env bash
# Installs the service's .deb with dpkg -i and checks what an administrator gets: the unit passes
# systemd-analyze verify (with a drop-in of the machine's own), and the service, started as the unit
# starts it (its user, its state folder, no environment but the drop-in's), reads
# /etc/cortiq/server.json, creates its database in /var/lib/cortiq, takes a sign-in and an upload,
# gives a backup that passes SQLite's integrity check, and stops cleanly on SIGTERM. Purging the
# package removes the program and its settings and keeps the records. Needs root, dpkg, curl,
# python3, systemd-analyze. (CI runs in a container without systemd, so the unit itself is not
# started.)
#   deploy/test/server-deb.sh [artifacts/packages/cortiq-server_VERSION_amd64.deb]
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
deb="${1:-$(ls -t "$root"/artifacts/packages/cortiq-server_*_amd64.deb | head -n 1)}"
fail() { echo "server-deb: FAILED: $*" >&2; exit 1; }
say() { echo "server-deb: $*" >&2; }
unit=/usr/lib/systemd/system/cortiq-server.service
dropin=/etc/systemd/system/cortiq-server.service.d

dpkg -s cortiq-server >/dev/null 2>&1 && dpkg --purge cortiq-server >/dev/null 2>&1
rm -rf /var/lib/cortiq
say "installing $(basename "$deb")"
dpkg -i "$deb" >/dev/null
[ "$(readlink -f /usr/bin/cortiq-server)" = /opt/cortiq-server/Cortiq.Server ] || fail "/usr/bin/cortiq-server does not start the program"
[ "$(stat -c '%U:%G %a' /etc/cortiq/server.json)" = "root:cortiq 640" ] || fail "the settings can be read by others: $(stat -c '%U:%G %a' /etc/cortiq/server.json)"
[ "$(stat -c '%U %a' /var/lib/cortiq)" = "cortiq 700" ] || fail "/var/lib/cortiq is not the service's own"
for key in 'User=cortiq' 'StateDirectory=cortiq' 'ProtectSystem=strict' 'NoNewPrivileges=yes' 'WorkingDirectory=/var/lib/cortiq'; do
  grep -qx "$key" "$unit" || fail "the unit lacks $key"
done

port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
sed -i "s|http://127.0.0.1:5080|http://127.0.0.1:$port|" /etc/cortiq/server.json
cat >"$dropin/test.conf" <<CONF
[Service]
Environment=Cortiq__SignInPermitsPerMinute=60
CONF
trap 'rm -f "$dropin/test.conf"' EXIT
systemd-analyze verify "$unit" >&2 || fail "systemd-analyze verify refuses the unit"

say "starting the service as the unit does, on port $port"
log=$(mktemp /tmp/cortiq-server-run.XXXXXX)
(cd /var/lib/cortiq && umask 077 && exec setpriv --reuid=cortiq --regid=cortiq --init-groups env -i PATH=/usr/bin:/bin Cortiq__SignInPermitsPerMinute=60 /opt/cortiq-server/Cortiq.Server) >"$log" 2>&1 &
service=$!
trap 'kill "$service" 2>/dev/null || true; rm -f "$dropin/test.conf" "$log"' EXIT
base="http://127.0.0.1:$port"
for _ in $(seq 100); do
  curl -s -o /dev/null "$base/staff/" && break
  kill -0 "$service" 2>/dev/null || { cat "$log" >&2; fail "the service stopped"; }
  sleep 0.2
done
[ -s /var/lib/cortiq/cortiq.db ] && [ "$(stat -c %U /var/lib/cortiq/cortiq.db)" = cortiq ] || fail "no database of the service's user in /var/lib/cortiq"

added=$(echo 'password-of-giulia' | runuser -u cortiq -- cortiq-server users add giulia) || fail "users add"
user_id=$(sed -n 's/.*(id \([0-9a-f-]*\)).*/\1/p' <<<"$added")
client_id=$(python3 -c 'import json; print(json.load(open("/etc/cortiq/server.json"))["Cortiq"].get("ClientId", "d9d4ab50abe99e63aa0cea79ab524ff2"))')
token=$(curl -sf "$base/oauth2/token" -d username=giulia -d password=password-of-giulia -d grant_type=password -d "client_id=$client_id" |
  python3 -c 'import json, sys; print(json.load(sys.stdin)["access_token"])') || fail "the sign-in was refused"
stored=$(curl -sf "$base/api/admin/cosmos/gamesdata/insert" -H "Authorization: Bearer $token" -H 'x-api-key: QeGBMjJv2x5Cjkafd2vKVYHQOTIPWapP' \
  -H 'Content-Type: application/json' -d "{\"game\": \"memory\", \"set\": \"0f8fad5b-d9cb-469f-a165-70867728950e\", \"payload\": {\"nGiocata\":1}, \"userId\": \"$user_id\"}") || fail "the upload was refused"
[ "$stored" = '{"status":"stored"}' ] || fail "the upload answered $stored"

runuser -u cortiq -- cortiq-server backup /var/lib/cortiq/copia.db >&2 || fail "the backup failed"
python3 - <<'PY' || fail "the backup is not a whole copy"
import sqlite3
db = sqlite3.connect("file:/var/lib/cortiq/copia.db?mode=ro", uri=True)
assert db.execute("PRAGMA integrity_check").fetchone()[0] == "ok"
assert db.execute("SELECT count(*) FROM users").fetchone()[0] == 1
assert db.execute("SELECT count(*) FROM records").fetchone()[0] == 1
PY

kill -TERM "$service"
status=0
wait "$service" || status=$?
[ "$status" = 0 ] || { cat "$log" >&2; fail "the service exited with $status on SIGTERM"; }

rm -f "$dropin/test.conf"
dpkg --purge cortiq-server >/dev/null 2>&1
[ ! -e /opt/cortiq-server ] && [ ! -e /usr/bin/cortiq-server ] && [ ! -e /etc/cortiq ] && [ ! -e "$unit" ] || fail "purging the package left its files"
[ -s /var/lib/cortiq/cortiq.db ] || fail "purging the package removed the records"
rm -rf /var/lib/cortiq
say "passed: installed, unit verified, started as the unit starts it, sign-in, upload and backup, stopped; purged with the records kept"
