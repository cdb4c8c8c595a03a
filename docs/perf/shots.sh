#!/usr/bin/env bash
# Takes the same views of a build in the window (1280 x 720 under Xvfb, fixed step, one seed), so two builds can be
# put side by side: shots.sh REPO OUTDIR. REPO's src/App must be built in Release first.
set -euo pipefail
repo=$(cd "$1" && pwd)
out=$2
mkdir -p "$out"
dll="$repo/src/App/bin/Release/net10.0/DaridorRush.dll"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# view name, frames, answered consent (yes/no), then the game's own options
views=(
  "arena-start 200 yes --scene Play"
  "consent 200 no --scene Play"
  "fight 1800 yes --scene Play --bot"
  "interface-demo 200 yes --scene InterfaceDemo"
  "engine-demo 200 yes --scene EngineDemo"
  "physics-demo 300 yes --scene PhysicsDemo"
  "sandbox 200 yes --scene Sandbox"
  "sandbox-bot 1500 yes --scene Sandbox --bot"
)
for v in "${views[@]}"; do
  read -r name frames answered args <<<"$v"
  data="$work/$name"
  mkdir -p "$data"
  [ "$answered" = yes ] && echo denied >"$data/ad-consent.txt"
  # shellcheck disable=SC2086
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" $args --frames "$frames" --fixed-dt 0.0166667 --seed 7 \
    --offline --data-dir "$data" --screenshot "$out/$name.png" >"$work/$name.log" 2>&1 \
    || { echo "$name failed:"; tail -5 "$work/$name.log"; }
  echo "$name: $(ls "$out/$name.png" 2>/dev/null || echo missing)"
done
