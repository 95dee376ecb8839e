#!/usr/bin/env bash
# Times headless start to the end of level 1 (the bot plays it, seed 1, a fresh save each run) in a
# fresh process: the unpacked linux-x64 release program (ReadyToRun), the same build as `dotnet run`
# starts it, and the plain Release program (self-contained, ReadyToRun for this machine). Prints the "## Release build" section
# of BENCHMARKS.md.
#   bash tools/release-bench.sh [RUNS]        (default 7 runs each, taken in turn)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
runs=${1:-7}
load_start=$(cut -d' ' -f1 /proc/loadavg)
work=$(mktemp -d /tmp/woodhaul-bench-XXXXXX)
trap 'rm -rf "$work"' EXIT

OUT="$work/dist" bash tools/release.sh linux-x64 >/dev/null
version=$(dotnet msbuild src/desktop/Woodhaul.Desktop.csproj -getProperty:Version)
mkdir -p "$work/unpacked"
tar -C "$work/unpacked" -xzf "$work/dist/woodhaul-$version-linux-x64.tar.gz"
release="$work/unpacked/woodhaul-$version-linux-x64/Woodhaul"
dotnet build src/desktop -c Release -v q -nologo >/dev/null
plain=src/desktop/bin/Release/net10.0/Woodhaul
play=(--headless --autoplay --levels 1-1 --seed 1 --reset-progress --save-dir "$work/save")

declare -A times
one() { # label command...
  local label=$1 t0 t1; shift
  t0=$(date +%s%N)
  "$@" "${play[@]}" >/dev/null 2>&1 || { echo "release-bench: $label failed" >&2; exit 1; }
  t1=$(date +%s%N)
  times[$label]+="$(( (t1 - t0) / 1000000 )) "
}
# One warm-up of each (the file cache, the build check), then the counted runs in turn.
for i in $(seq 0 "$runs"); do
  [ "$i" -eq 0 ] && { "$release" "${play[@]}" >/dev/null; dotnet run --project src/desktop -c Release --no-launch-profile -- "${play[@]}" >/dev/null; "$plain" "${play[@]}" >/dev/null; continue; }
  one release "$release"
  one run dotnet run --project src/desktop -c Release --no-launch-profile --
  one plain "$plain"
done
stat() { tr ' ' '\n' <<<"${times[$1]}" | grep . | sort -n | awk '{ a[NR] = $1 } END { printf "%d ms | %d–%d", a[int((NR + 1) / 2)], a[1], a[NR] }'; }
commit=$(git rev-parse --short=12 HEAD)
[ -z "$(git status --porcelain --untracked-files=no)" ] || commit="$commit (with uncommitted changes)"
cat <<TEXT
## Release build

Measured on commit \`$commit\` ($(date -u '+%Y-%m-%d %H:%M UTC'), $(nproc) threads, load average $load_start at the start and $(cut -d' ' -f1 /proc/loadavg) at the end; other work on the machine widens the spread). Headless start to the end of level 1 in a fresh process: the bot plays level 1 (seed 1, a fresh save each run) and the program exits once level 2 has loaded. Wall time of the whole process, median of $runs runs each, the three taken in turn; the spread is the lowest and highest run. Made by \`bash tools/release-bench.sh\`.

| program | median | spread |
|---|---:|---:|
| the unpacked linux-x64 release (self-contained, ReadyToRun, single file) | $(stat release) |
| \`dotnet run --project src/desktop -c Release\` (build check, then the program) | $(stat run) |
| \`src/desktop/bin/Release/net10.0/Woodhaul\` (the plain Release build: self-contained, ReadyToRun for this machine in one version bubble with its runtime, no tiered PGO) | $(stat plain) |
TEXT
