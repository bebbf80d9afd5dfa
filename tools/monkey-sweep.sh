#!/usr/bin/env bash
# Lets the monkey loose on every scene and on the whole game, several seeds, both languages, in parallel,
# and prints one line per run (scene, language, seed, game seconds, result). Exit 1 when any run failed.
#   tools/monkey-sweep.sh                 every scene 600 s kept in it (seeds 1 2), the whole game 3600 s (seeds 1 2 3)
#   SCENE_SECONDS=60 GAME_SECONDS=600 SCENE_SEEDS="7" GAME_SEEDS="1" JOBS=8 tools/monkey-sweep.sh
# Each run's full report is kept under $OUT (default /tmp/monkey-sweep).
set -uo pipefail
cd "$(dirname "$0")/.."
SCENE_SECONDS=${SCENE_SECONDS:-600}
GAME_SECONDS=${GAME_SECONDS:-3600}
SCENE_SEEDS=${SCENE_SEEDS:-"1 2"}
GAME_SEEDS=${GAME_SEEDS:-"1 2 3"}
LANGS=${LANGS:-"zh en"}
JOBS=${JOBS:-$(nproc)}
OUT=${OUT:-/tmp/monkey-sweep}
BIN=${BIN:-}

if [ -z "$BIN" ]; then
  scripts/ensure-deps.sh
  dotnet build src/Desktop/SunnyHotel.csproj -c Release -v q -nologo >/dev/null || { echo "build failed"; exit 1; }
  # A copy of the build, so that building again while the sweep runs changes nothing under it.
  BIN=$OUT/bin
  rm -rf "$BIN"; mkdir -p "$BIN"
  cp -r src/Desktop/bin/Release/*/. "$BIN"/
fi
mkdir -p "$OUT/runs"

# Every scene of the game, straight from the list the game itself uses.
mapfile -t SCENES < <(grep -oP 'public const string \w+ = "\K[^"]+' src/Game/shell/SceneNames.cs)

jobs_file=$OUT/jobs.txt
: > "$jobs_file"
if [ "$SCENE_SECONDS" != 0 ]; then
  for s in "${SCENES[@]}"; do
    # Opened bare, the loading screen has nothing to load and stands still on purpose (the window tests use it);
    # the game only shows it on the way to a scene, and every other run passes through it dozens of times.
    [ "$s" = SceneLoading ] && continue
    for l in $LANGS; do for seed in $SCENE_SEEDS; do
    echo "$s $l $seed $SCENE_SECONDS" >> "$jobs_file"; done; done; done
fi
if [ "$GAME_SECONDS" != 0 ]; then
  for l in $LANGS; do for seed in $GAME_SEEDS; do echo "- $l $seed $GAME_SECONDS" >> "$jobs_file"; done; done
fi

run_one() {
  local scene=$1 lang=$2 seed=$3 secs=$4
  local name=${scene/-/whole-game}
  local log=$OUT/runs/$name.$lang.$seed.txt data
  data=$(mktemp -d)
  local args=(--headless --lang "$lang" --monkey "$secs" --seed "$seed" --data-dir "$data")
  # A scene's run keeps the child in it (put back whenever it wanders off); the whole game lets it roam.
  [ "$scene" != - ] && args+=(--scene "$scene" --stay)
  local t0=$SECONDS
  timeout $((secs + 1800)) dotnet "$BIN/SunnyHotel.dll" "${args[@]}" > "$log" 2>&1
  local rc=$?
  rm -rf "$data"
  local played
  played=$(grep -oP 'monkey \w+: \K[0-9.]+(?= s)' "$log" | head -1)
  local what=passed
  [ $rc -ne 0 ] && what="FAILED ($(grep -m1 -oP 'failure: \K.{0,160}' "$log" || echo "exit $rc"))"
  printf '%-14s %s seed %-2s %6s s game, %4d s real: %s\n' "$name" "$lang" "$seed" "${played:-?}" $((SECONDS - t0)) "$what"
}
export -f run_one
export OUT BIN

# The long runs first, so they do not finish last on their own.
tac "$jobs_file" | xargs -P "$JOBS" -L 1 bash -c 'run_one "$@"' _ | tee "$OUT/summary.txt"
sort -o "$OUT/summary.txt" "$OUT/summary.txt"
echo "---- game seconds in each scene, over all runs"
grep -h -oP 'time in each: \K.*' "$OUT"/runs/*.txt | tr ',' '\n' | sed 's/^ *//' |
  awk '{ t[$1] += $2 } END { for (k in t) printf "%8.0f s  %s\n", t[k], k }' | sort -rn
echo "----"
echo "$(grep -c passed "$OUT/summary.txt") passed, $(grep -c FAILED "$OUT/summary.txt") failed; reports in $OUT/runs"
! grep -q FAILED "$OUT/summary.txt"
