#!/usr/bin/env bash
# Builds the archives a player downloads: for each target a self-contained, single-file, ReadyToRun build of the game
# with its content (the bundled font and its licence included), the README, the licences and, for Linux, a desktop
# entry and an icon; packed as tiptoe-VERSION-TARGET.tar.gz (Linux, macOS) or .zip (Windows), with SHA256SUMS beside.
# The target linux-x64-native is the same Linux archive with the game compiled ahead of time to native code (NativeAOT):
# no .NET runtime inside, a smaller program that starts sooner. The version is the one in Directory.Build.props.
#
#   build/release.sh [--out DIR] [TARGET...]     targets: linux-x64 linux-x64-native win-x64 osx-arm64 (default: all)
#
# Needs the .NET SDK, tar, gzip, zip and sha256sum; the native target also needs a C toolchain (clang or gcc) on
# Linux. Archives are reproducible: file times are the last commit's.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/out/release"
targets=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
    linux-x64|linux-x64-native|win-x64|osx-arm64) targets+=("$1"); shift ;;
    -h|--help) sed -n '2,12p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "Unknown target or option '$1'; see --help." >&2; exit 2 ;;
  esac
done
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 linux-x64-native win-x64 osx-arm64)

for tool in dotnet tar gzip zip sha256sum; do
  command -v "$tool" >/dev/null 2>&1 || { echo "The release needs '$tool' on the PATH." >&2; exit 1; }
done

project="$root/src/Tiptoe/Tiptoe.csproj"
property() { dotnet msbuild "$project" -nologo -getProperty:"$1"; }
version="$(property Version)"
runtime_version="$(property BundledNETCoreAppPackageVersion)"
packages="$(dotnet nuget locals global-packages -l | sed 's/^global-packages: *//')"
dotnet_root="$(dirname "$(readlink -f "$(command -v dotnet)")")"
# Reproducible archives: every file gets the time of the last commit.
epoch="$(git -C "$root" log -1 --format=%ct 2>/dev/null || echo 0)"

mkdir -p "$out"
stage_root="$(mktemp -d)"
trap 'rm -rf "$stage_root"' EXIT

# The .NET runtime's own licence and notices, from the runtime pack the build used (else from the SDK install).
copy_runtime_licences() {
  local rid="$1" dest="$2" pack="$packages/microsoft.netcore.app.runtime.$1/$runtime_version"
  mkdir -p "$dest"
  if [ -f "$pack/LICENSE.TXT" ] && [ -f "$pack/THIRD-PARTY-NOTICES.TXT" ]; then
    cp "$pack/LICENSE.TXT" "$dest/dotnet-LICENSE.txt"
    cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dest/dotnet-THIRD-PARTY-NOTICES.txt"
  else
    cp "$dotnet_root/LICENSE.txt" "$dest/dotnet-LICENSE.txt"
    cp "$dotnet_root/ThirdPartyNotices.txt" "$dest/dotnet-THIRD-PARTY-NOTICES.txt"
  fi
}

archives=()
for target in "${targets[@]}"; do
  rid="${target%-native}"
  name="tiptoe-$version-$target"
  stage="$stage_root/$name"
  echo "== $name"
  if [ "$target" = "$rid" ]; then
    dotnet publish "$project" -nologo -c Release -r "$rid" --self-contained true \
      -p:PublishSingleFile=true -p:PublishReadyToRun=true \
      -p:DebugType=embedded -p:ContinuousIntegrationBuild=true \
      -o "$stage"
  else
    # Native code: the program holds the game and the runtime; its separate debug symbols are not shipped.
    dotnet publish "$project" -nologo -c Release -r "$rid" --self-contained true \
      -p:PublishAot=true -p:ContinuousIntegrationBuild=true \
      -o "$stage"
    rm -f "$stage"/*.dbg "$stage"/*.pdb
  fi

  cp "$root/README.md" "$root/LICENSE" "$root/THIRD-PARTY-NOTICES.md" "$stage/"
  copy_runtime_licences "$rid" "$stage/licenses"
  if [ "$rid" = linux-x64 ]; then
    cp "$root/build/linux/tiptoe.desktop" "$root/build/linux/tiptoe.png" "$stage/"
  fi

  # Plain permissions: the program runs, everything else is read.
  find "$stage" -type d -exec chmod 755 {} +
  find "$stage" -type f -exec chmod 644 {} +
  for program in "$stage/Tiptoe" "$stage/Tiptoe.exe"; do [ -f "$program" ] && chmod 755 "$program"; done
  find "$stage" -exec touch -h -d "@$epoch" {} +

  case "$rid" in
    win-*)
      archive="$name.zip"
      rm -f "$out/$archive"
      (cd "$stage_root" && find "$name" -type f | LC_ALL=C sort | TZ=UTC zip -q -X -D "$out/$archive" -@)
      ;;
    *)
      archive="$name.tar.gz"
      tar -C "$stage_root" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$epoch" -cf - "$name" \
        | gzip -n > "$out/$archive"
      ;;
  esac
  archives+=("$archive")
  echo "   $out/$archive ($(du -h "$out/$archive" | cut -f1))"
done

# The checksum list covers every archive of this version in the folder, built now or in an earlier run.
(
  cd "$out"
  shopt -s nullglob
  sha256sum -- tiptoe-"$version"-*.tar.gz tiptoe-"$version"-*.zip > SHA256SUMS
)
echo "== $out/SHA256SUMS"
cat "$out/SHA256SUMS"
