#!/usr/bin/env bash
# Builds the Windows x64 desktop package: artifacts/packages/cortiq-VERSION-windows-x64.zip, a folder
# Cortiq to unpack anywhere; the program is Cortiq\Cortiq.Desktop.exe.
#   deploy/windows.sh
source "$(dirname "$0")/lib.sh"
mkdir -p "$out" "$work"

# The program's icon: the app's picture, as an icon file that holds one 256 × 256 PNG.
icon="$work/cortiq.ico"
png="$root/content/pictures/app/cervello.png"
le32() { printf "\\x$(printf %02x $(($1 & 255)))\\x$(printf %02x $(($1 >> 8 & 255)))\\x$(printf %02x $(($1 >> 16 & 255)))\\x$(printf %02x $(($1 >> 24 & 255)))"; }
{ printf '\x00\x00\x01\x00\x01\x00'; printf '\x00\x00\x00\x00\x01\x00\x20\x00'; le32 "$(stat -c %s "$png")"; le32 22; cat "$png"; } >"$icon"

app=$(publish Cortiq.Desktop win-x64 "-p:CortiqWindowsIcon=$icon")
staging="$work/zip-windows"
rm -rf "$staging" && mkdir -p "$staging" && cp -r "$app" "$staging/Cortiq"
zip="$out/cortiq-$version-windows-x64.zip"
rm -f "$zip"
(cd "$staging" && zip -qr -9 "$zip" Cortiq)
log "$zip: $(size "$zip") MB (unpacked $(size "$app") MB)"
