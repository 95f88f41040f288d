#!/usr/bin/env bash
# Measures what the README's release table shows: the archives' sizes, the time from starting the game to its first
# frame on screen, and the game process's peak resident memory, for the unpacked linux-x64 single-file build, the
# unpacked linux-x64 native (NativeAOT) build when its archive is there, and for `dotnet run`. Each way is started
# RUNS times (default 5) for 120 frames under a virtual display; the table gives the medians. Build the archives
# first (build/release.sh); run this on an otherwise idle machine.
#
#   build/measure.sh [--out DIR] [--runs N]       DIR: where release.sh put the archives (default out/release)
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/out/release"
runs=5
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$2"; shift 2 ;;
    --runs) runs="$2"; shift 2 ;;
    *) echo "Unknown option '$1'." >&2; exit 2 ;;
  esac
done

version="$(dotnet msbuild "$root/src/Tiptoe/Tiptoe.csproj" -nologo -getProperty:Version)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
tar -xzf "$out/tiptoe-$version-linux-x64.tar.gz" -C "$work"
single="$work/tiptoe-$version-linux-x64/Tiptoe"
native_archive="$out/tiptoe-$version-linux-x64-native.tar.gz"
native=""
if [ -f "$native_archive" ]; then
  tar -xzf "$native_archive" -C "$work"
  native="$work/tiptoe-$version-linux-x64-native/Tiptoe"
fi
# dotnet run as the README has it, built once beforehand so no run pays for compiling.
dotnet build "$root/src/Tiptoe" -nologo -v q >/dev/null

median() { sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
ms_of() { date -u -d "$1" +%s%3N; }

# One start: prints "milliseconds-to-first-frame peak-megabytes". The clock starts inside the virtual display,
# just before the command is started.
measure_once() {
  local data="$work/data-$RANDOM" line start stamp peak
  xvfb-run -a bash -c 'date -u +%s%3N > "$1/started"; shift; exec "$@"' _ "$work" "$@" --frames 120 --data-dir "$data" >/dev/null 2>&1
  start="$(cat "$work/started")"
  line="$(grep -m1 'The first frame is on screen' "$data/tiptoe.log")"
  stamp="$(ms_of "${line:0:23}")"
  peak="$(grep -m1 -o 'peak resident memory [0-9]*' "$data/tiptoe.log" | grep -o '[0-9]*$')"
  echo "$((stamp - start)) $peak"
}

report() {
  local label="$1"; shift
  local samples=()
  for _ in $(seq "$runs"); do samples+=("$(measure_once "$@")"); done
  local start peak
  start="$(printf '%s\n' "${samples[@]}" | cut -d' ' -f1 | median)"
  peak="$(printf '%s\n' "${samples[@]}" | cut -d' ' -f2 | median)"
  echo "| $label | $start ms | $peak MB |"
}

echo "| archive | size | unpacked |"
echo "|---|---|---|"
for a in "$out"/tiptoe-"$version"-*; do
  mkdir -p "$work/size" && rm -rf "$work/size"/*
  case "$a" in *.zip) unzip -q "$a" -d "$work/size" ;; *) tar -xzf "$a" -C "$work/size" ;; esac
  echo "| $(basename "$a") | $(du -m "$a" | cut -f1) MB | $(du -sm "$work/size" | cut -f1) MB |"
done
echo
echo "| how it is started | start to first frame (median of $runs) | peak resident memory |"
echo "|---|---|---|"
report "unpacked linux-x64 archive (\`./Tiptoe\`)" "$single"
[ -z "$native" ] || report "unpacked linux-x64-native archive (NativeAOT, \`./Tiptoe\`)" "$native"
report "\`dotnet run --project src/Tiptoe\`" dotnet run --project "$root/src/Tiptoe" --
report "the build \`dotnet run\` starts, without the CLI (\`src/Tiptoe/bin/Debug/net10.0/Tiptoe\`)" "$root/src/Tiptoe/bin/Debug/net10.0/Tiptoe"
