#!/usr/bin/env bash
# Regenerates docs/screens/*.png: every shot of the table below, at 540x960 and 1280x720, each from a
# fresh save so the picture does not depend on what was played before. Needs xvfb-run.
#
#   bash tools/screens.sh            # every shot
#   bash tools/screens.sh pause      # only the shots whose name starts with "pause"
#
# A shot is a name and the game's options that reach its moment. Runs are repeatable: --fixed-step
# makes every frame 1/60 s, --seed fixes the random source, --keys presses keys at set frames
# (through the same rules as a player), and --autoplay lets the bot play. Add a shot as one more line.
set -euo pipefail
cd "$(dirname "$0")/.."

SHOTS=(
  # name             | options
  "settings          | --keys 90:up,100:space --frames 140"
  "pause             | --keys 90:space,120-200:w,210:escape --frames 220"
  "cabin-sale        | --seed 1 --autoplay --frames 1985"
  # The bot plays level 1: the aim as it shows, the crossing, and play seen in a wide window.
  "finale-aim        | --seed 1 --autoplay --frames 3020"
  "finale-bridge     | --seed 1 --autoplay --frames 3400"
  "play-landscape    | --seed 1 --autoplay --frames 1500"
  # Driven by keys: straight up the road to the final tree, then a tap as soon as the aim shows.
  "finale-miss       | --keys 60:space,90-560:w,700:space,710:space,720:space,730:space,740:space,750:space,760:space,770:space,780:space,790:space,800:space,810:space,820:space,830:space,840:space,850:space,860:space,870:space,880:space,890:space,900:space,910:space,920:space,930:space,940:space,950:space,960:space,970:space,980:space,990:space,1000:space,1010:space,1020:space,1030:space,1040:space,1050:space,1060:space,1070:space,1080:space,1090:space,1100:space,1110:space,1120:space,1130:space,1140:space,1150:space --frames 1290"
  "shop-answer       | --seed 1 --autoplay --keys 1990:tab,1992:space --frames 2010"
)
SIZES=(540x960 1280x720)

only="${1:-}"
command -v xvfb-run >/dev/null || { echo "screens: xvfb-run is needed (apt-get install xvfb xauth)" >&2; exit 1; }

dotnet build src/desktop -c Release -v quiet -nologo >/dev/null
dll="src/desktop/bin/Release/net10.0/Woodhaul.dll"
out="docs/screens"
mkdir -p "$out"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

for row in "${SHOTS[@]}"; do
  name=$(sed 's/ *|.*//' <<<"$row")
  opts=$(sed 's/^[^|]*| *//' <<<"$row")
  [[ -n "$only" && "$name" != "$only"* ]] && continue
  for size in "${SIZES[@]}"; do
    save="$tmp/$name-$size"
    file="$out/$name-$size.png"
    # shellcheck disable=SC2086 # the options are words on purpose
    xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$dll" --save-dir "$save" --size "$size" --fixed-step --fps 0 \
      $opts --screenshot "$PWD/$file" >"$tmp/run.log" 2>&1 || { echo "screens: $name at $size failed:" >&2; tail -5 "$tmp/run.log" >&2; exit 1; }
    [ -s "$file" ] || { echo "screens: $name at $size wrote no picture" >&2; exit 1; }
    # Smaller files for the repository where the optimiser is installed.
    if command -v optipng >/dev/null; then optipng -quiet -o2 "$file"; fi
    echo "$file"
  done
done
