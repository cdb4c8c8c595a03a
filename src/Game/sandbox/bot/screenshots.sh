#!/bin/sh
# Takes the sandbox's staged screenshots into a folder (default /tmp/sandbox-final), one run of the window per stage.
# Usage: src/Game/sandbox/bot/screenshots.sh [FOLDER] [STAGE...]
set -e
out=${1:-/tmp/sandbox-final}
[ $# -gt 0 ] && shift
cd "$(dirname "$0")/../../../.."
dotnet build src/App -v q >/dev/null
stages=${*:-"rifle impact-stone impact-wood impact-metal impact-dirt shells third-person pause-ru bunnies headless burning ragdoll decal can burnt-crate door-glass door-unhinged scope scope-view pistol-laser lamp"}
frames() { grep -o "\[\"$1\"\] = [0-9]*" src/Game/sandbox/bot/SandboxAutopilot.Stage.cs | grep -o '[0-9]*$'; }
shot() {
    rm -rf "/tmp/sandbox-stage-$s"
    SANDBOX_STAGE=$s xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --no-build --project src/App -- --scene Sandbox --bot \
        --frames "$(frames "$s")" --fixed-dt 0.0166667 --seed 5 --offline --data-dir "/tmp/sandbox-stage-$s" --screenshot "$out/$s.png" >/dev/null 2>&1
}
for s in $stages; do
    # a second try when the virtual screen was not ready
    if shot || { sleep 1; shot; }; then echo "$out/$s.png"; else echo "$s: failed"; fi
done
