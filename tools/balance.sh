#!/usr/bin/env bash
# Balance table of the campaign: the bot plays every battle (every content/scenarios/ScenarioNN.json,
# or the ones named) with each strategy over the seeds, headless, each run on a fresh profile, and
# the script prints one Markdown table: outcome, battle time, the medal that time reaches, whether
# the headquarters fell and was rebuilt, the headquarters' health left, what was trained; then a
# summary line per battle and strategy.
#
#   tools/balance.sh                           every battle; plan, rush and idle; seeds 1 to 8
#   tools/balance.sh Scenario02 Scenario05
#   STRATEGIES="plan rush idle plan-without:turret" SEEDS="1 2 3" tools/balance.sh
#   REBUILD=no tools/balance.sh                the bot declines the rebuild (--no-rebuild)
#   PACE=fast tools/balance.sh                 the bot's old hands (default: human)
#   SUMMARY=1 tools/balance.sh                 only the summary lines
#   KEEP=DIR tools/balance.sh                  keeps every run's report, timeline and log in DIR
#   JOBS=6 SECONDS_CAP=1200                    runs at once; the longest battle in game seconds
#
# Needs jq.
set -euo pipefail
cd "$(dirname "$0")/.."
seeds=${SEEDS:-"1 2 3 4 5 6 7 8"}
strategies=${STRATEGIES:-"plan rush idle"}
pace=${PACE:-human}
rebuild=${REBUILD:-yes}
jobs=${JOBS:-6}
cap=${SECONDS_CAP:-1200}
if [ $# -gt 0 ]; then scenarios=("$@")
else scenarios=(); for f in content/scenarios/Scenario[0-9][0-9].json; do scenarios+=("$(basename "$f" .json)"); done; fi
case "$rebuild" in yes|no) ;; *) echo "REBUILD is yes or no (got '$rebuild')" >&2; exit 2;; esac

dotnet build src/RedFrontier.Desktop -c Release -v q -nologo >/dev/null
bin=$PWD/src/RedFrontier.Desktop/bin/Release/net10.0/RedFrontier
if [ -n "${KEEP:-}" ]; then mkdir -p "$KEEP"; work=$(cd "$KEEP" && pwd)
else work=$(mktemp -d); trap 'rm -rf "$work"' EXIT; fi

# One headless run into its own folder: $1 scene, $2 strategy, $3 seed.
run() {
  local dir="$work/$1-${2//:/_}-$3"
  rm -rf "$dir"; mkdir -p "$dir/profile"
  local extra=()
  [ "$rebuild" = no ] && extra+=(--no-rebuild)
  "$bin" --headless --scene "$1" --seed "$3" --autoplay "$2" --bot-pace "$pace" "${extra[@]}" --seconds "$cap" \
    --profile-dir "$dir/profile" --report "$dir/report.json" --report-timeline >"$dir/console.txt" 2>&1 || true
  [ -f "$dir/profile/RedFrontier.log" ] && mv "$dir/profile/RedFrontier.log" "$dir/log.txt"
  rm -rf "$dir/profile"
}
export -f run; export bin work pace rebuild cap

for s in "${scenarios[@]}"; do for st in $strategies; do for seed in $seeds; do echo "$s $st $seed"; done; done; done |
  xargs -P "$jobs" -L 1 bash -c 'run "$0" "$1" "$2"'

report() { echo "$work/$1-${2//:/_}-$3/report.json"; }
# A run's row: outcome, time, medal, rebuilt, fell at, headquarters left, trained.
row() {
  jq -r '[(.outcome // "-"), ((.battleTime // 0) | floor), (.medal // "-"), (if .headquartersRebuilt then "yes" else "no" end),
          (if .headquartersFellAt then (.headquartersFellAt | floor | tostring) else "-" end),
          ((.headquartersHealthLeft // 0) * 100 | round | tostring + "%"),
          ((.trained // {}) | to_entries | map("\(.value) \(.key | sub("^Friendly"; ""))") | join(", ") | if . == "" then "-" else . end),
          ((.researchBought // []) | if length == 0 then "-" else join(", ") end), (.enemyPeakUnits // "-")] | join(" | ")' "$1" 2>/dev/null \
    || echo "no report | - | - | - | - | - | - | - | -"
}

if [ -z "${SUMMARY:-}" ]; then
  echo "| Battle | Strategy | Seed | Outcome | Time (s) | Medal | Rebuilt | Fell at (s) | HQ left | Trained | Research | Enemy peak |"
  echo "|---|---|---|---|---|---|---|---|---|---|---|---|"
  for s in "${scenarios[@]}"; do for st in $strategies; do for seed in $seeds; do
    echo "| $s | $st | $seed | $(row "$(report "$s" "$st" "$seed")") |"
  done; done; done
  echo
fi

echo "| Battle | Strategy | Wins | Wins without rebuild | Gold | Silver | Bronze | No medal | Time (s) | HQ left | Enemy peak |"
echo "|---|---|---|---|---|---|---|---|---|---|---|"
for s in "${scenarios[@]}"; do for st in $strategies; do
  files=(); for seed in $seeds; do f=$(report "$s" "$st" "$seed"); [ -f "$f" ] && files+=("$f"); done
  n=$(set -- $seeds; echo $#)
  if [ ${#files[@]} -eq 0 ]; then echo "| $s | $st | 0/$n | - | - | - | - | - | - | - | - |"; continue; fi
  jq -rs --arg s "$s" --arg st "$st" --argjson n "$n" '
    def span(f): (map(f) | if length == 0 then "-" elif min == max then "\(min)" else "\(min)-\(max)" end);
    (map(select(.outcome == "victory"))) as $won
    | "| \($s) | \($st) | \($won | length)/\($n) | \($won | map(select(.headquartersRebuilt | not)) | length) | "
      + "\($won | map(select(.medal == "gold")) | length) | \($won | map(select(.medal == "silver")) | length) | "
      + "\($won | map(select(.medal == "bronze")) | length) | \($won | map(select(.medal == "none")) | length) | "
      + "\(if ($won | length) > 0 then ($won | span(.battleTime | floor)) else (map(if .outcome == "defeat" then "lost" else "undecided" end) | unique | join("/")) + " " + span(.battleTime | floor) end) | "
      + "\(span((.headquartersHealthLeft // 0) * 100 | round)) % | \(span(.enemyPeakUnits // 0)) |"' "${files[@]}"
done; done
