#!/usr/bin/env bash
# Plays one game in a window with the automatic player and records it, replays the recording in a window, takes
# the game-end frame of both, and puts the two pictures side by side (original left, replay right).
#
#   tools/replay-side-by-side.sh [OUT_DIR] [extra game options, e.g. --spot Riverside --seed 7]
#
# Writes OUT_DIR/game.json, original.png, replay.png and side-by-side.png (OUT_DIR defaults to a new temporary
# folder). Needs xvfb-run when there is no display, and python3 (standard library only). Each run takes its own
# scratch data folder; exits non-zero when the replay does not give the recorded game or the frames differ.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$(mktemp -d /tmp/quaxo-side-by-side.XXXXXX)}"
shift || true
size=1280x720
mkdir -p "$out"
data="$(mktemp -d /tmp/quaxo-side-by-side-data.XXXXXX)"
trap 'rm -rf "$data"' EXIT

run() {
    if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 ${size}x24" "$@"; fi
}

dotnet build "$root/src/Quaxo" -v q -nologo >/dev/null
game=(dotnet run --project "$root/src/Quaxo" --no-build --)

echo "playing a game with the automatic player..."
run "${game[@]}" --data-dir "$data/original" --size "$size" --autoplay --record "$out/game.json" \
    --screenshot-on game-end --screenshot "$out/original.png" --seconds 900 "$@" >"$out/original.log" 2>&1
[ -f "$out/game.json" ] || { echo "no game was recorded (see $out/original.log)" >&2; exit 1; }

echo "replaying it..."
status=0
run "${game[@]}" --data-dir "$data/replay" --size "$size" --replay "$out/game.json" \
    --screenshot-on game-end --screenshot "$out/replay.png" >"$out/replay.log" 2>&1 || status=$?
grep -E "^replayed|did not give|stopped before" "$out/replay.log" || true
[ "$status" -eq 0 ] || { echo "the replay did not give the recorded game (exit code $status)" >&2; exit "$status"; }

python3 "$root/tools/png-pair.py" "$out/original.png" "$out/replay.png" "$out/side-by-side.png"
echo "side by side: $out/side-by-side.png"
python3 "$root/tools/png-pair.py" --diff "$out/original.png" "$out/replay.png"
