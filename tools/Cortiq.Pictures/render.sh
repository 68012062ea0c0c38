#!/usr/bin/env bash
# Renders every picture listed in content/pictures/manifest.json to PNG.
# The icon set is installed here (node_modules is ignored by git); the app and CI read only the PNGs.
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
package="@iconify-json/fluent-emoji-flat"
version="1.2.6"

# Exact version, no lock file or package.json written, no install scripts run.
npm install --prefix "$here" --no-save --no-package-lock --ignore-scripts --no-audit --no-fund "$package@$version"

dotnet run --project "$here/Cortiq.Pictures.csproj" -- \
    --icons-package "$here/node_modules/$package" \
    --pictures "$root/content/pictures"
