#!/usr/bin/env bash
# Builds the Release programs and runs every benchmark; with no arguments it writes BENCHMARKS.md,
# bench/growth.svg and bench/results.json. Arguments pass through: --only frame|alloc|growth|draw|sim|startup,
# --quick (two runs a figure), --save-baseline (keep this run as the "before" column).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/desktop/Woodhaul.Desktop.csproj -c Release -v q -nologo >/dev/null
dotnet build bench/Woodhaul.Bench/Woodhaul.Bench.csproj -c Release -v q -nologo >/dev/null
exec bench/Woodhaul.Bench/bin/Release/net10.0/Woodhaul.Bench "${@:---all}"
