#!/usr/bin/env bash
# Builds the macOS (Apple silicon) desktop package: artifacts/packages/cortiq-VERSION-macos-arm64.zip,
# holding Cortiq.app (drag it to Applications).
#   deploy/macos.sh
source "$(dirname "$0")/lib.sh"
mkdir -p "$out" "$work"
app=$(publish Cortiq.Desktop osx-arm64)

staging="$work/zip-macos"
bundle="$staging/Cortiq.app/Contents"
rm -rf "$staging" && mkdir -p "$bundle/Resources"
cp -r "$app" "$bundle/MacOS"
sed "s/@VERSION@/$app_version/; s/@BUILD@/$commits/" "$root/deploy/macos/Info.plist" >"$bundle/Info.plist"
# The bundle's icon: the app's picture as an icon file holding one 256 × 256 PNG ("ic08").
png="$root/content/pictures/app/cervello.png"
be32() { printf "\\x$(printf %02x $(($1 >> 24 & 255)))\\x$(printf %02x $(($1 >> 16 & 255)))\\x$(printf %02x $(($1 >> 8 & 255)))\\x$(printf %02x $(($1 & 255)))"; }
length=$(stat -c %s "$png")
{ printf icns; be32 $((length + 16)); printf ic08; be32 $((length + 8)); cat "$png"; } >"$bundle/Resources/Cortiq.icns"

zip="$out/cortiq-$version-macos-arm64.zip"
rm -f "$zip"
# zip keeps the programs' execute bits and the bundle's symbolic links (-y).
(cd "$staging" && zip -qry -9 "$zip" Cortiq.app)
log "$zip: $(size "$zip") MB (unpacked $(size "$app") MB)"
