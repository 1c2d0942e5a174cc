#!/usr/bin/env bash
# Plays a short session in the window under a virtual display with real X input (keys, the on-screen attack and
# jump buttons, a mouse look), records it with --record, replays the recording headless and prints the hero, his
# gold and the dummies' health from both runs' stats. Needs xvfb-run, xdotool and jq
# (sudo apt-get install xvfb xauth xdotool jq). Usage: scripts/window-session.sh [OUT_DIR]
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-/tmp/brickport-session}")
rm -rf "$out"
mkdir -p "$out"
dotnet build -c Release src/Brickport > "$out/build.log"
game=(dotnet run -c Release --no-build --project src/Brickport --)

cat > "$out/drive.sh" <<'EOF'
set -euo pipefail
out=$1
shift
"$@" 2> "$out/window.log" &
pid=$!
wid=$(xdotool search --sync --name '^Brickport$' | head -1)
xdotool windowfocus --sync "$wid"
sleep 2
hold() { xdotool keydown "$1"; sleep "$2"; xdotool keyup "$1"; }
tap() { xdotool mousemove "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep "$3"; xdotool mouseup 1; }
hold w 1.0
sleep 0.3; tap 1130 580 0.2          # the on-screen attack button
sleep 0.6; hold w 0.25
sleep 0.3; hold ctrl 0.1             # strike from the keyboard
sleep 0.8; hold m 0.1                # developer key: 5000 gold
tap 965 628 0.3                      # the on-screen jump button
sleep 1.5
xdotool mousemove 640 360; sleep 0.1; xdotool mousedown 3
for _ in 1 2 3 4 5 6 7 8; do xdotool mousemove_relative -- 25 0; sleep 0.05; done
xdotool mouseup 3
hold w 0.8
wait "$pid"
EOF

xvfb-run -a -s "-screen 0 1280x720x24" bash "$out/drive.sh" "$out" "${game[@]}" \
    --seconds 16 --seed 4 --scene Level1 --dev --record "$out/session.txt" --stats "$out/window.json" --data-dir "$out/window-data"

# The recording's last line says how to replay it.
read -r -a replay <<< "$(tail -n 1 "$out/session.txt" | sed 's/.*Replay: //; s/--input .*//')"
"${game[@]}" "${replay[@]}" --input "$out/session.txt" --stats "$out/replay.json" --data-dir "$out/replay-data" 2> "$out/replay.log"

echo "$(grep -vc ' frame \|^#' "$out/session.txt") input lines, $(grep -c ' frame ' "$out/session.txt") frame lengths; replayed with: ${replay[*]}"
for run in window replay; do
    jq -c --arg run "$run" '{run: $run, frames, gameTime, gold, player: (.player | {position, health, maxHealth, stamina, maxHeight, weapon}),
        dummies: [.characters.each[].health], damage: .characters.damageTaken}' "$out/$run.json"
done
keys='{frames, gameTime, gold, xp, player, characters, errors}'
if [ "$(jq -c "$keys" "$out/window.json")" = "$(jq -c "$keys" "$out/replay.json")" ]; then echo "same state"; else echo "states differ"; exit 1; fi
