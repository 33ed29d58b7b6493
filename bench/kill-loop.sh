#!/usr/bin/env bash
# Kills the game at random moments while the main menu pays an offline run's coins into the
# profile, and checks after every kill that no coin was lost or paid twice and that no file was
# torn. Each round leaves 1 to 99 coins in the store as an offline run does (only once the last
# ones are paid), starts the menu headless and kills it with SIGKILL after a random delay; the
# delays close in on the moment the payment happens, so many kills land inside it.
#
#   bench/kill-loop.sh [KILLS] [OUT_DIR]
#
# After each kill a second, short run (the interface showcase, which pays nothing) writes a report
# of what the profile holds; the coins of the profile, of the store's pending key and of a payment
# marked in progress must add up to all the coins ever left. At the end one clean menu must show
# them all in the profile. LANFALL_BIN names the program (default: the Release build).
set -euo pipefail

kills=${1:-300}
out=${2:-/tmp/lanfall-kill-loop}
root=$(cd "$(dirname "$0")/.." && pwd)
bin=${LANFALL_BIN:-$root/src/desktop/bin/Release/net10.0/Lanfall}
data=$out/data
store=$data/store.json

rm -rf "$out"
mkdir -p "$data"

# The first menu writes the first-start profile (0 coins).
"$bin" --headless --scene 1 --frames 2 --data-dir "$data" >/dev/null 2>&1
left=0          # every coin the script has left in the store
before=0 during=0 after=0 finished=0 broken=0 lost=0 doubled=0 total=0
lo=0 hi=400     # the window of kill delays, in milliseconds

check() {
  # The store must parse whole; the profile is read by the game itself.
  if ! jq -e 'type == "object"' "$store" >/dev/null 2>&1; then
    echo "round $1: store.json is torn: $(head -c 200 "$store")"; broken=$((broken + 1)); return
  fi
  "$bin" --headless --fast --scene 10 --frames 1 --data-dir "$data" --report "$out/check.json" >"$out/check.log" 2>&1
  if grep -q "cannot be read" "$out/check.log" || [ "$(jq '.profile == null' "$out/check.json")" = true ]; then
    echo "round $1: the profile is unreadable"; broken=$((broken + 1)); return
  fi
  local coins pending paying balance counted
  coins=$(jq '.profile.coins' "$out/check.json")
  pending=$(jq '.temp // 0 | if . >= 1 and . <= 99 then . else 0 end' "$store")
  paying=$(jq '.temp_paying // 0' "$store")
  balance=$(jq '.temp_balance // "none"' "$store")
  counted=$((coins + pending))
  if [ "$balance" != none ] && [ "$coins" != "$balance" ]; then counted=$((counted + paying)); fi
  if [ "$counted" != "$left" ]; then
    echo "round $1: $left coins left, $counted accounted for (profile $coins, pending $pending, marked $paying to $balance)"
    broken=$((broken + 1))
    if [ "$counted" -lt "$left" ]; then lost=$((lost + left - counted)); else doubled=$((doubled + counted - left)); fi
    # Counted from here on, so that each loss is told once.
    total=$((total + left - counted))
    left=$counted
  fi
}

for ((round = 1; round <= kills; round++)); do
  # A new offline run's coins, once the last ones are paid and no payment is marked.
  if [ "$(jq '(.temp // 0) == 0 and (has("temp_balance") | not)' "$store")" = true ]; then
    coins=$((1 + RANDOM % 99))
    left=$((left + coins))
    jq --argjson c "$coins" '.temp = $c' "$store" >"$store.new" && mv "$store.new" "$store"
  fi

  delay=$((lo + RANDOM % (hi - lo + 1)))
  "$bin" --headless --scene 1 --quit-after 5 --data-dir "$data" >/dev/null 2>&1 &
  pid=$!
  sleep "$(printf '%d.%03d' $((delay / 1000)) $((delay % 1000)))"
  if kill -9 "$pid" 2>/dev/null; then :; else finished=$((finished + 1)); fi
  wait "$pid" 2>/dev/null || true

  # Where the kill fell, from what the store holds.
  if jq -e 'has("temp_balance")' "$store" >/dev/null; then
    during=$((during + 1))
    lo=$(( delay > 20 ? delay - 20 : 0 )); hi=$((delay + 20))
  elif [ "$(jq '.temp // 0' "$store")" != 0 ]; then
    before=$((before + 1))
    lo=$(( delay > lo ? delay : lo )); [ $hi -le $((lo + 10)) ] && hi=$((lo + 40))
  else
    after=$((after + 1))
    hi=$(( delay < hi ? delay : hi )); [ $hi -le $((lo + 10)) ] && lo=$(( hi > 40 ? hi - 40 : 0 ))
  fi
  check "$round"
done

# One clean menu pays whatever is still waiting; then every coin is in the profile.
"$bin" --headless --scene 1 --frames 3 --data-dir "$data" >/dev/null 2>&1
"$bin" --headless --fast --scene 10 --frames 1 --data-dir "$data" --report "$out/final.json" >/dev/null 2>&1
final=$(jq '.profile.coins' "$out/final.json")
aside=$(find "$data" -name '*.damaged-*' | wc -l)

echo "kills: $kills (before the payment: $before, inside it: $during, after it: $after; the run had ended first: $finished)"
echo "coins left by the rounds: $((left + total)); in the profile at the end: $final; store: $(jq -c . "$store")"
echo "rounds where the coins did not add up or a file was torn: $broken (coins lost: $lost, paid twice: $doubled); damaged files kept aside: $aside"
[ "$final" = "$left" ] && [ "$broken" = 0 ] && [ "$aside" = 0 ]
