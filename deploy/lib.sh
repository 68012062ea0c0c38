# Shared by the packaging scripts: the repository's folders, the package version and the publish step.
# Sourced, not run.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${CORTIQ_PACKAGES:-$root/artifacts/packages}"
work="$root/artifacts/publish"

# The app shows its assembly version ("Ver. 1.0.0"), so the packages take it as it is and only add
# the commit count, which grows with every commit on main and so orders upgrades.
app_version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -n 1)
app_version=${app_version:-1.0.0}
commits=$(git -C "$root" rev-list --count HEAD 2>/dev/null || echo 0)
version="$app_version+$commits"

log() { echo "$(basename "$0"): $*" >&2; }

# publish PROJECT RID [MSBUILD-OPTION...]: a self-contained, ReadyToRun release build of src/PROJECT
# for RID, in $work/PROJECT-RID (emptied first), with the bundled components' licences; prints that
# folder.
publish() {
  local project=$1 rid=$2 folder="$work/$1-$2"
  shift 2
  rm -rf "$folder"
  log "publishing $project for $rid"
  # Each platform builds in folders of its own (bin/…/RID), so that a package never mixes with the
  # developers' release build, which shares one folder across platforms.
  dotnet publish "$root/src/$project" -c Release -r "$rid" --self-contained -p:AppendRuntimeIdentifierToOutputPath=true \
    -o "$folder" -nologo -v:quiet "$@" >&2
  notices "$folder"
  chmod -R u=rwX,go=rX "$folder"
  echo "$folder"
}

# size FILE-OR-FOLDER: its size in MB, for the log lines.
size() { du -sm "$1" | cut -f1; }

# notices FOLDER: puts the licences of what the package bundles in FOLDER.
notices() {
  local packages runtime
  packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
  runtime=$(ls -d "$packages"/microsoft.netcore.app.runtime.*/*/ | sort -V | tail -n 1)
  install -m 644 "$root/deploy/NOTICES.md" "$1/NOTICES.md"
  install -m 644 "$runtime/THIRD-PARTY-NOTICES.TXT" "$1/dotnet-THIRD-PARTY-NOTICES.txt"
}
