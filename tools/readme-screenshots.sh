#!/usr/bin/env bash
# Makes every picture the README shows, each with `--screen NAME --screenshot FILE`, in a portrait and a landscape
# window, into docs/screenshots. Without a display it runs the game under xvfb-run (packages xvfb xauth).
set -euo pipefail
cd "$(dirname "$0")/.."
out="$PWD/docs/screenshots"
mkdir -p "$out"

dotnet build src/Springfist.Desktop -nologo -v quiet
game=(dotnet run --no-build --project src/Springfist.Desktop --)

shot() {
    local name=$1 size=$2
    shift 2
    local data
    data=$(mktemp -d)
    # A fresh save and a fixed seed, so the pictures come out the same on every run.
    local args=(--data-dir "$data" --seed 3 --mute --window "$size" --screenshot "$out/$name.png" "$@")
    if [ -n "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]; then
        "${game[@]}" "${args[@]}" >/dev/null
    else
        xvfb-run -a -s "-screen 0 2600x1600x24" "${game[@]}" "${args[@]}" >/dev/null
    fi
    rm -rf "$data"
    echo "$out/$name.png"
}

# Portrait, the phone-shaped window the game opens in.
shot start 540x960 --screen start
shot flight 540x960 --screen flight --frames 600
shot hit 540x960 --screen hit --frames 600
shot equipment 540x960 --screen equipment
shot victory 540x960 --screen victory
shot shop 540x960 --screen shop
shot versus 540x960 --screen versus
shot versus-round 540x960 --screen versus-round
shot versus-results 540x960 --screen versus-results --frames 480
shot keys 540x960 --screen keys
# Landscape: the view widens to the window.
shot landscape-flight 1280x720 --screen flight --frames 600
shot landscape-hit 1280x720 --screen hit --frames 600
shot landscape-boss 1280x720 --screen flight --level 4 --frames 600
shot landscape-bomb 1280x720 --screen flight --level 11 --frames 700
shot landscape-boss-victory 1280x720 --screen boss-victory
shot landscape-versus 1280x720 --screen versus
shot landscape-versus-round 1280x720 --screen versus-round
shot landscape-versus-results 1280x720 --screen versus-results --frames 480
shot landscape-pause-settings 1280x720 --screen pause-settings
