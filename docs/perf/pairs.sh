#!/usr/bin/env bash
# Puts two folders of shots.sh pictures side by side, each under a caption, scaled to three quarters:
# pairs.sh LEFT_DIR "LEFT CAPTION" RIGHT_DIR "RIGHT CAPTION" OUTDIR [VIEW ...]
set -euo pipefail
left=$1 leftCaption=$2 right=$3 rightCaption=$4 out=$5
shift 5
font="$(cd "$(dirname "$0")/../.." && pwd)/assets/fonts/DejaVuSans.ttf"
mkdir -p "$out"
caption() { # picture caption result
  convert "$1" -resize 75% -background '#1d2230' -fill white -font "$font" -pointsize 18 \
    -gravity North -splice 0x30 -annotate +0+5 "$2" "$3"
}
views=("$@")
[ ${#views[@]} -gt 0 ] || views=($(cd "$left" && ls *.png | sed 's/\.png$//'))
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
for v in "${views[@]}"; do
  caption "$left/$v.png" "$leftCaption" "$tmp/l.png"
  caption "$right/$v.png" "$rightCaption" "$tmp/r.png"
  convert "$tmp/l.png" "$tmp/r.png" -background '#1d2230' -splice 8x0 +append -chop 8x0 "$out/$v.png"
  echo "$out/$v.png"
done
