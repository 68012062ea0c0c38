#!/usr/bin/env bash
# Builds the Linux x64 desktop packages: artifacts/packages/cortiq-VERSION-linux-x64.tar.gz (unpack
# anywhere, run ./cortiq/Cortiq.Desktop) and cortiq_VERSION_amd64.deb (installs under /opt/cortiq,
# with the `cortiq` command, a desktop entry and AppStream metadata).
#   deploy/linux.sh
source "$(dirname "$0")/lib.sh"
id=it.cortiq.Cortiq
app=$(publish Cortiq.Desktop linux-x64)
mkdir -p "$out"

tarball="$out/cortiq-$version-linux-x64.tar.gz"
tar -C "$(dirname "$app")" --transform "s:^$(basename "$app"):cortiq:" --owner=0 --group=0 -czf "$tarball" "$(basename "$app")"
log "$tarball: $(size "$tarball") MB (unpacked $(size "$app") MB)"

tree="$work/deb-cortiq"
rm -rf "$tree"
mkdir -p "$tree/DEBIAN" "$tree/opt" "$tree/usr/bin" "$tree/usr/share/applications" "$tree/usr/share/metainfo" \
  "$tree/usr/share/icons/hicolor/256x256/apps" "$tree/usr/share/doc/cortiq"
cp -r "$app" "$tree/opt/cortiq"
# The settings (a clinic's BaseUrl) are a conffile in /etc, so that an upgrade keeps a machine's own;
# the program reads them as its appsettings.json.
mkdir -p "$tree/etc/cortiq"
mv "$tree/opt/cortiq/appsettings.json" "$tree/etc/cortiq/cortiq.json"
ln -s /etc/cortiq/cortiq.json "$tree/opt/cortiq/appsettings.json"
echo /etc/cortiq/cortiq.json >"$tree/DEBIAN/conffiles"
ln -s /opt/cortiq/Cortiq.Desktop "$tree/usr/bin/cortiq"
install -m 644 "$root/deploy/linux/$id.desktop" "$tree/usr/share/applications/"
sed "s/@VERSION@/$app_version/; s/@DATE@/$(git -C "$root" log -1 --format=%cs 2>/dev/null || date +%F)/" \
  "$root/deploy/linux/$id.metainfo.xml" >"$tree/usr/share/metainfo/$id.metainfo.xml"
install -m 644 "$root/content/pictures/app/cervello.png" "$tree/usr/share/icons/hicolor/256x256/apps/$id.png"
install -m 644 "$root/deploy/linux/copyright" "$tree/usr/share/doc/cortiq/copyright"
sed "s/@VERSION@/$version/; s/@SIZE@/$(du -sk --exclude=DEBIAN "$tree" | cut -f1)/" \
  "$root/deploy/linux/control" >"$tree/DEBIAN/control"
chmod -R u=rwX,go=rX "$tree/opt" "$tree/usr" "$tree/etc"

deb="$out/cortiq_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$tree" "$deb" >&2
log "$deb: $(size "$deb") MB"
