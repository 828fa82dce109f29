#!/usr/bin/env bash
# Balance table of the campaign: the bot (--autoplay) plays every scenario file present over a
# few seeds headless, and a passive player (--autoplay idle: start pressed, nothing else) plays
# each once per seed. Prints a Markdown table: the bot's outcome, battle time, the medal that time
# reaches, kills and the enemy's attacks, then the passive player's outcome and time.
#
#   tools/balance.sh                     every content/scenarios/ScenarioNN.json, seeds 1 2 3
#   tools/balance.sh Scenario02 Scenario05
#   SEEDS="1 2 3 4 5" SECONDS_CAP=1200 tools/balance.sh
#
# Each run gets a fresh profile folder, so earlier victories change nothing. Needs jq.
set -euo pipefail
cd "$(dirname "$0")/.."
seeds=${SEEDS:-"1 2 3"}
cap=${SECONDS_CAP:-1200}
if [ $# -gt 0 ]; then scenarios=("$@")
else scenarios=(); for f in content/scenarios/Scenario[0-9][0-9].json; do scenarios+=("$(basename "$f" .json)"); done; fi

dotnet build src/RedFrontier.Desktop -c Release -v q -nologo >/dev/null
bin=src/RedFrontier.Desktop/bin/Release/net10.0/RedFrontier
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# One headless run; prints its report file's path. $1 scene, $2 seed, $3 extra autoplay word.
run() {
  local dir="$work/$1-$2-${3:-bot}"
  mkdir -p "$dir/profile"
  "$bin" --headless --scene "$1" --seed "$2" --autoplay ${3:+"$3"} --seconds "$cap" \
    --profile-dir "$dir/profile" --report "$dir/report.json" >"$dir/log.txt" 2>&1 || true
  echo "$dir/report.json"
}

field() { jq -r "$2 // \"-\"" "$1" 2>/dev/null || echo "-"; }

echo "| Scenario | Seed | Outcome | Time (s) | Medal | Kills | Enemy attacks | Passive player | Passive time (s) |"
echo "|---|---|---|---|---|---|---|---|---|"
for s in "${scenarios[@]}"; do
  for seed in $seeds; do
    bot=$(run "$s" "$seed")
    idle=$(run "$s" "$seed" idle)
    printf '| %s | %s | %s | %s | %s | %s | %s | %s | %s |\n' "$s" "$seed" \
      "$(field "$bot" .outcome)" "$(field "$bot" '(.battleTime | floor)')" "$(field "$bot" .medal)" \
      "$(field "$bot" .unitsKilled)" "$(field "$bot" .enemyAttacks)" \
      "$(field "$idle" .outcome)" "$(field "$idle" '(.battleTime | floor)')"
  done
done
