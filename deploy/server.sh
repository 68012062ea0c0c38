#!/usr/bin/env bash
# Builds the service's package: artifacts/packages/cortiq-server_VERSION_amd64.deb, the program
# under /opt/cortiq-server with the cortiq-server command, the systemd unit cortiq-server, its
# settings in /etc/cortiq/server.json and its data in /var/lib/cortiq (docs/deploy.md).
#   deploy/server.sh
source "$(dirname "$0")/lib.sh"
app=$(publish Cortiq.Server linux-x64)
mkdir -p "$out"

tree="$work/deb-cortiq-server"
rm -rf "$tree"
mkdir -p "$tree/DEBIAN" "$tree/opt" "$tree/usr/bin" "$tree/usr/lib/systemd/system" "$tree/etc/cortiq" \
  "$tree/etc/systemd/system/cortiq-server.service.d" "$tree/usr/share/doc/cortiq-server"
cp -r "$app" "$tree/opt/cortiq-server"
# The program reads appsettings.json beside itself: that is the settings file in /etc, so that the
# service and the commands an administrator runs (cortiq-server users add …) read the same one.
ln -s /etc/cortiq/server.json "$tree/opt/cortiq-server/appsettings.json"
ln -s /opt/cortiq-server/Cortiq.Server "$tree/usr/bin/cortiq-server"
install -m 644 "$root/deploy/server/cortiq-server.service" "$tree/usr/lib/systemd/system/"
install -m 644 "$root/deploy/server/local.conf" "$tree/etc/systemd/system/cortiq-server.service.d/"
install -m 644 "$root/deploy/server/server.json" "$tree/etc/cortiq/"
install -m 644 "$root/deploy/server/copyright" "$root/docs/deploy.md" "$tree/usr/share/doc/cortiq-server/"
install -m 644 "$root/deploy/server/conffiles" "$tree/DEBIAN/"
install -m 755 "$root/deploy/server/postinst" "$root/deploy/server/prerm" "$root/deploy/server/postrm" "$tree/DEBIAN/"
sed "s/@VERSION@/$version/; s/@SIZE@/$(du -sk --exclude=DEBIAN "$tree" | cut -f1)/" \
  "$root/deploy/server/control" >"$tree/DEBIAN/control"
chmod -R u=rwX,go=rX "$tree/opt" "$tree/usr" "$tree/etc"

deb="$out/cortiq-server_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$tree" "$deb" >&2
log "$deb: $(size "$deb") MB (unpacked $(size "$app") MB)"
