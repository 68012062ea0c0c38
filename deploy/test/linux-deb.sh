#!/usr/bin/env bash
# Installs the desktop .deb with dpkg -i and starts `cortiq` as a user gets it: an account of its
# own with an empty home, and no .NET on the machine at all (the SDK's folder is hidden for the run),
# under Xvfb. The login shows (its screenshot is kept in artifacts/package-tests/), the demo account
# signs in to the service inside the program, the program quits, and removing the package (purge)
# leaves the user's data. Needs root, dpkg, xvfb-run, appstreamcli.
#   deploy/test/linux-deb.sh [artifacts/packages/cortiq_VERSION_amd64.deb]
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
deb="${1:-$(ls -t "$root"/artifacts/packages/cortiq_*_amd64.deb | head -n 1)}"
shots="$root/artifacts/package-tests"
user=cortiq-package-test
fail() { echo "linux-deb: FAILED: $*" >&2; exit 1; }
say() { echo "linux-deb: $*" >&2; }
mkdir -p "$shots"

dpkg -s cortiq >/dev/null 2>&1 && dpkg --purge cortiq >/dev/null
say "installing $(basename "$deb")"
dpkg -i "$deb" >/dev/null
[ "$(readlink -f /usr/bin/cortiq)" = /opt/cortiq/Cortiq.Desktop ] || fail "/usr/bin/cortiq does not start /opt/cortiq/Cortiq.Desktop"
desktop=/usr/share/applications/it.cortiq.Cortiq.desktop
grep -qx 'Exec=cortiq' "$desktop" && grep -qx 'Icon=it.cortiq.Cortiq' "$desktop" || fail "the desktop entry does not start cortiq with its icon"
[ -s /usr/share/icons/hicolor/256x256/apps/it.cortiq.Cortiq.png ] || fail "no icon"
appstreamcli validate --no-net /usr/share/metainfo/it.cortiq.Cortiq.metainfo.xml >&2 || fail "appstreamcli refuses the metadata"
if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$desktop" || fail "desktop-file-validate refuses the entry"; fi

home=$(mktemp -d /tmp/cortiq-home.XXXXXX)
run=$(mktemp -d /tmp/cortiq-run.XXXXXX)
cleanup() { userdel "$user" 2>/dev/null || true; rm -rf "$home" "$run"; }
trap cleanup EXIT
userdel "$user" 2>/dev/null || true
useradd --no-create-home --home-dir "$home" --shell /bin/sh "$user"
chown "$user:" "$home" "$run"
chmod 700 "$home"
install -o "$user" -m 644 "$root/deploy/test/signin.txt" "$run/signin.txt"

# The SDK's folder is hidden in a mount namespace of the run's own, so that the program can only
# use the runtime it brings; PATH is a user's, and no DOTNET_ variable is passed.
dotnet_folder=$(dirname "$(readlink -f "$(command -v dotnet || echo /usr/share/dotnet/dotnet)")")
say "starting cortiq as $user with an empty home, $dotnet_folder hidden"
status=0
unshare --mount sh -c '
  [ -d "$1" ] && mount -t tmpfs none "$1"
  exec runuser -u "$2" -- env -i HOME="$3" PATH=/usr/local/bin:/usr/bin:/bin LANG=C.UTF-8 sh -c "
    cd \"$4\"
    if command -v dotnet >/dev/null; then echo \"dotnet is on PATH\" >&2; exit 3; fi
    exec xvfb-run -a -s \"-screen 0 1280x1024x24\" cortiq --script signin.txt"' \
  sh "$dotnet_folder" "$user" "$home" "$run" >"$run/output.txt" 2>&1 || status=$?
cat "$run/output.txt" >&2
[ "$status" = 0 ] || fail "cortiq exited with $status"
grep -q '^Staff pages: http://127.0.0.1:[0-9]*/staff/' "$run/output.txt" || fail "the service inside the program did not start"
for shot in login signed-in; do
  file "$run/$shot.png" | grep -q 'PNG image data' || fail "no screenshot $shot.png"
  cp "$run/$shot.png" "$shots/linux-$shot.png"
done

data="$home/.local/share/Cortiq"
preferences="$home/.config/Cortiq/preferences.json"
grep -q '"user-name": "demo"' "$preferences" || fail "the demo account is not signed in ($preferences)"
grep -q '"user-token": "[^"]' "$preferences" || fail "no token kept after the sign-in"
[ -s "$data/%servizio/cortiq.db" ] || fail "the service's database is not in the user's data folder"
[ -s "$data/%registro/cortiq.log" ] || fail "no log in the user's data folder"
[ "$(stat -c %U "$data/%servizio/cortiq.db")" = "$user" ] || fail "the database does not belong to the user"
say "the user's home now holds: $(cd "$home" && find . -mindepth 1 -maxdepth 2 | sort | tr '\n' ' ')"

# A machine's settings survive a reinstall (as an upgrade would keep them): they are a conffile.
[ "$(readlink /opt/cortiq/appsettings.json)" = /etc/cortiq/cortiq.json ] || fail "the settings are not /etc/cortiq/cortiq.json"
echo '{"BaseUrl": "https://cortiq.clinica.invalid/"}' >/etc/cortiq/cortiq.json
dpkg -i "$deb" >/dev/null
grep -q clinica.invalid /etc/cortiq/cortiq.json || fail "reinstalling the package replaced the machine's settings"

dpkg --purge cortiq >/dev/null
[ ! -e /etc/cortiq/cortiq.json ] || fail "purging the package left its settings"
[ ! -e /opt/cortiq ] && [ ! -e /usr/bin/cortiq ] && [ ! -e "$desktop" ] || fail "purging the package left its files"
[ -s "$data/%servizio/cortiq.db" ] && [ -s "$preferences" ] || fail "removing the package removed the user's data"
say "passed: installed, started without .NET, signed in, quit; purged with the user's data kept (screenshots in $shots)"
