#!/usr/bin/env bash
# Records the completion of every level that has a map and a course script again, headless, from its script
# (tests/Content.Tests/Scripts/LevelN.input, at seed 1 and 60 frames a second, in a data folder of its own), and
# copies each level's best run to tests/Content.Tests/Replays/LevelN.fbr. Run it after any change to a level or to
# the game's rules; name levels to record only those:   tests/Content.Tests/Replays/record.sh Level3 Level4
set -euo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/../../.."
replays=tests/Content.Tests/Replays
scripts=tests/Content.Tests/Scripts

levels=("$@")
if [ ${#levels[@]} -eq 0 ]; then
    for map in content/levels/Level*.tmj; do
        level="$(basename "$map" .tmj)"
        [ -f "$scripts/$level.input" ] && levels+=("$level")
    done
fi

dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null

data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
failed=0
for level in "${levels[@]}"; do
    rm -rf "${data:?}/$level"
    if ! dotnet run --project src/Desktop -c Release --no-build -- --headless --scene "$level" \
        --input "$scripts/$level.input" --seed 1 --fixed-dt 0.0166667 --data-dir "$data/$level"; then
        echo "$level: the scripted run failed" >&2
        failed=1
        continue
    fi
    best="$data/$level/replays/$level.best.fbr"
    if [ ! -f "$best" ]; then
        echo "$level: the scripted run did not complete the level, so it left no best run" >&2
        failed=1
        continue
    fi
    cp "$best" "$replays/$level.fbr"
    echo "$level: recorded $replays/$level.fbr"
done
exit "$failed"
