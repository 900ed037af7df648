#!/usr/bin/env bash
# Screenshots of the game's screens under Xvfb, for reviews: tools/screenshots/take.sh [OUT_DIR] [FILTER]
# Each shot starts a fresh data folder at a saved level, opens one screen with --show and waits for it.
# FILTER (a grep pattern) picks shots by name. Needs xvfb-run; builds the game first.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=${1:-screenshots}
filter=${2:-.}
mkdir -p "$out"
dotnet build src/Roost -v q -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# name | level index | screen | window | frames
shots="
home_start|1|home|540x960|150
home_middle|14|home|540x960|150
home_allclear|30|home|540x960|150
home_1000x700|14|home|1000x700|150
daily|14|daily|540x960|200
daily_1000x700|14|daily|1000x700|200
daily_play|14|dailyplay|540x960|300
daily_win|14|dailywin|540x960|400
daily_lose|14|dailylose|540x960|400
heartshop|14|heartshop|540x960|150
settings|14|settings|540x960|150
privacy|14|privacy|540x960|200
contact|14|contact|540x960|200
level_1|0|play|540x960|240
level_11|10|play|540x960|240
level_20|19|play|540x960|240
level_30|29|play|540x960|240
level_11_1000x700|10|play|1000x700|240
tutorial_sleep|1|play|540x960|240
tutorial_undo|2|play|540x960|240
tutorial_egg|4|play|540x960|240
tutorial_house|7|play|540x960|240
tutorial_cage|10|play|540x960|240
tutorial_shuffle|13|play|540x960|240
tutorial_magnet|16|play|540x960|240
tutorial_egg_1000x700|4|play|1000x700|240
win|3|win|540x960|400
win_1000x700|3|win|1000x700|400
lose|3|lose|540x960|400
saveme|3|saveme|540x960|400
timeout|3|timeout|540x960|400
pause|12|pause|540x960|400
giveup|12|giveup|540x960|400
booster|14|booster|540x960|400
addslot|12|addslot|540x960|400
unlock|10|unlock|540x960|400
unlock_1000x700|10|unlock|1000x700|400
dailygift|12|dailygift|540x960|200
dailygift_1000x700|12|dailygift|1000x700|200
cheat|3|cheat|540x960|400
ad_interstitial|12|interstitial|540x960|480
ad_rewarded|12|rewarded|540x960|480
ad_rewarded_1000x700|12|rewarded|1000x700|480
ad_appopen|12|appopen|540x960|480
"
for line in $shots; do
  IFS='|' read -r name level screen window frames <<<"$line"
  echo "$name" | grep -qE "$filter" || continue
  rm -rf "$work/$name"
  timeout 120 xvfb-run -a -s '-screen 0 1280x1024x24' \
    dotnet run --project src/Roost --no-build -- --data-dir "$work/$name" --level "$level" --show "$screen" \
    --window "$window" --frames "$frames" --screenshot "$out/$name.png" >/dev/null 2>&1 \
    && echo "$out/$name.png" || echo "FAILED: $name"
done
