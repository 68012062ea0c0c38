#!/usr/bin/env bash
# Unpacks the Windows zip and starts Cortiq.Desktop.exe under Wine (Debian's wine64) in a fresh
# prefix, under Xvfb: the login shows (its screenshot is kept in artifacts/package-tests/), the data
# go to the Windows folders inside the prefix (%LOCALAPPDATA%\Cortiq, %APPDATA%\Cortiq), and the
# program quits cleanly. Needs wine64, xvfb-run, unzip.
#   deploy/test/windows-zip.sh [artifacts/packages/cortiq-VERSION-windows-x64.zip]
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
zip="${1:-$(ls -t "$root"/artifacts/packages/cortiq-*-windows-x64.zip | head -n 1)}"
shots="$root/artifacts/package-tests"
fail() { echo "windows-zip: FAILED: $*" >&2; exit 1; }
say() { echo "windows-zip: $*" >&2; }
wine=/usr/lib/wine/wine64
[ -x "$wine" ] || wine=$(command -v wine64 || command -v wine) || fail "no wine64 (apt-get install wine64)"
mkdir -p "$shots"

run=$(mktemp -d /tmp/cortiq-wine.XXXXXX)
trap 'WINEPREFIX="$run/prefix" wineserver -k 2>/dev/null || true; rm -rf "$run"' EXIT
unzip -q "$zip" -d "$run"
cp "$root/deploy/test/signin.txt" "$run/signin.txt"
export WINEPREFIX="$run/prefix" WINEDEBUG=-all HOME="$run/home"
# No Gecko (the prefix is made offline, and nothing here shows a web page), no menu entries in the
# home folder, and no debugger: a crash ends the program instead of waiting in winedbg.
export WINEDLLOVERRIDES="mshtml=d;winemenubuilder.exe=d;winedbg.exe=d"
mkdir -p "$HOME"
PATH="$(dirname "$wine"):$PATH"

say "making a fresh prefix"
xvfb-run -a "$wine" wineboot --init >"$run/wineboot.txt" 2>&1 || { cat "$run/wineboot.txt" >&2; fail "wineboot"; }
wineserver -w

# Wine does not give .NET's W^X (pages never writable and executable at once) what it needs: with it
# on, the process dies in the finalizer of a DynamicMethod ("Internal CLR error 0x80131506"). The
# records' JSON no longer emits IL, but libraries the program loads for the embedded service still do
# (with RuntimeFeature.IsDynamicCodeSupported off, which they honour, it runs with W^X on). Windows
# itself runs the zip with W^X on; only this run turns it off.
export DOTNET_EnableWriteXorExecute=0
# The sign-in is not checked here: under Wine the service inside the program does not start, since
# Wine has no ICU, which .NET needs on Windows to find an IANA time zone such as Europe/Rome
# (Windows 10 and 11 have it).
say "starting Cortiq.Desktop.exe"
status=0
(cd "$run" && timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" sh -c "\"$wine\" Cortiq/Cortiq.Desktop.exe --script signin.txt; code=\$?; wineserver -w; exit \$code") \
  >"$run/output.txt" 2>&1 || status=$?
cat "$run/output.txt" >&2
[ "$status" = 0 ] || fail "Cortiq.Desktop.exe exited with $status"
! grep -q 'Fatal error\|Unhandled exception' "$run/output.txt" || fail "the program did not end cleanly"
file "$run/login.png" | grep -q 'PNG image data' || fail "no screenshot of the login"
cp "$run/login.png" "$shots/windows-login.png"

profile="$WINEPREFIX/drive_c/users/$(id -un)/AppData"
[ -s "$profile/Local/Cortiq/%registro/cortiq.log" ] || fail "no log in %LOCALAPPDATA%\\Cortiq"
[ -d "$profile/Roaming/Cortiq" ] || fail "no preferences folder in %APPDATA%\\Cortiq"
[ -z "$(find "$HOME" -iname '*cortiq*')" ] || fail "the program wrote outside the Windows folders: $(find "$HOME" -iname '*cortiq*')"
say "passed: started under Wine, login shown, data in %LOCALAPPDATA% and %APPDATA%, quit (screenshot in $shots)"
