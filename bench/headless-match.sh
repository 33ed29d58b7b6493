#!/usr/bin/env bash
# A real match on this machine: a headless host and PLAYERS-1 bot clients over loopback, every one
# writing its report, then one summary line per process and the figures that matter across them.
#
#   bench/headless-match.sh [PLAYERS] [MATCH_SECONDS] [SCENE] [OUT_DIR]
#
# LANFALL_BIN names the program (default: the Release build of src/desktop); LANFALL_PORT the port.
# LANFALL_ARGS adds options to every process (e.g. "--frames-per-send 3").
# Every bot comes from 127.0.0.1, so the host lifts its limit of players per address.
# LANFALL_TRACE=1 has every process trace each shot's command and damage calls (--net-trace) and
# sums up the time from a client's shot to its damage on every other client.
set -euo pipefail

players=${1:-16}
seconds=${2:-60}
scene=${3:-2}
out=${4:-/tmp/lanfall-match-$players}
root=$(cd "$(dirname "$0")/.." && pwd)
bin=${LANFALL_BIN:-$root/src/desktop/bin/Release/net10.0/Lanfall}
port=${LANFALL_PORT:-$((20000 + RANDOM % 20000))}

rm -rf "$out"
mkdir -p "$out"
trace() { [ "${LANFALL_TRACE:-0}" = 1 ] && echo "--net-trace $out/$1.trace" || true; }
pids=()
# shellcheck disable=SC2046 # the trace option is two words or none
"$bin" $(trace host) ${LANFALL_ARGS:-} --headless --scene "$scene" --host --port "$port" --name host --bot --start-match --players-per-address 0 \
  --match-seconds "$seconds" --quit-after-match 4 --quit-after $((seconds + 60)) \
  --report "$out/host.json" --data-dir "$out/data/host" >"$out/host.log" 2>&1 &
pids+=($!)
sleep 1
for ((i = 1; i < players; i++)); do
  # shellcheck disable=SC2046
  "$bin" $(trace "bot$i") ${LANFALL_ARGS:-} --headless --scene "$scene" --join 127.0.0.1 --port "$port" --name "bot$i" --bot \
    --quit-after-match 3 --quit-after $((seconds + 60)) \
    --report "$out/bot$i.json" --data-dir "$out/data/bot$i" >"$out/bot$i.log" 2>&1 &
  pids+=($!)
done
for p in "${pids[@]}"; do
  wait "$p" || true
done

cd "$out"
echo "players=$players seconds=$seconds scene=$scene reports in $out"
printf '%-6s %8s %8s %8s %8s %10s %10s %12s %12s %6s\n' \
  name p50_ms p99_ms max_ms mean_ms worst_B alloc_fr wire_up frames_up ratio
for f in host.json bot*.json; do
  [ -f "$f" ] || { echo "${f%.json}: no report"; continue; }
  jq -r '[.name // "-", .frame_ms.p50, .frame_ms.p99, .frame_ms.max, .frame_ms.mean,
          .most_bytes_in_a_frame, .allocating_frames, .bytes_sent, (.frame_bytes_sent // 0),
          (if (.frame_bytes_sent // 0) > 0 then ((.bytes_sent / .frame_bytes_sent) * 100 | round / 100) else "-" end)]
         | @tsv' "$f" |
    awk -F'\t' '{ printf "%-6s %8s %8s %8s %8s %10s %10s %12s %12s %6s\n", $1, $2, $3, $4, $5, $6, $7, $8, $9, $10 }'
done

# Upstream: every client's wire bytes against the bytes of the frames it sent.
jq -s -r '[.[] | select(.role == "client")] as $c
  | if ($c | length) == 0 then "upstream: no clients"
    else "upstream wire/frames: " + ((($c | map(.bytes_sent) | add) / ([($c | map(.frame_bytes_sent // 0) | add), 1] | max) * 1000 | round) / 1000 | tostring)
      + " (" + ($c | map(.bytes_sent) | add | tostring) + " / " + ($c | map(.frame_bytes_sent // 0) | add | tostring) + " bytes)" end' bot*.json 2>/dev/null || true
# Downstream: what the host put on the wire against the bytes of the frames it sent.
jq -r 'if (.frame_bytes_sent // 0) > 0 then "downstream wire/frames: " + ((.bytes_sent / .frame_bytes_sent * 1000 | round) / 1000 | tostring)
  + " (" + (.bytes_sent | tostring) + " / " + (.frame_bytes_sent | tostring) + " bytes)" else "downstream: nothing sent" end' host.json 2>/dev/null || true
jq -s -r '"players in the host report: " + (.[0].players | length | tostring)
  + ", most bytes in a frame over all processes: " + (map(.most_bytes_in_a_frame) | max | tostring)' host.json bot*.json

# Scores: every report must give every player the same kills and deaths.
jq -s -r 'map(.players | map({id, kill, death}) | sort_by(.id)) | unique | length' host.json bot*.json |
  awk '{ if ($1 == 1) print "scores: every report agrees"; else print "scores: " $1 " different views" }'

if [ "${LANFALL_TRACE:-0}" = 1 ] && [ -f host.trace ]; then
  # shellcheck disable=SC2046
  awk -f "$root/bench/shot-latency.awk" host.trace $(ls bot*.trace 2>/dev/null | sort -V)
fi
