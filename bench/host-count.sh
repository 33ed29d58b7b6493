#!/usr/bin/env bash
# The host's work per frame at each match size, counted in instructions rather than timed: a bot
# deathmatch in one process (bench HostCount) runs under valgrind's callgrind, which counts only
# the host's frames, so the figures hold on a loaded machine. Prints instructions per host frame,
# what each added player costs from one size to the next, and the dearest step over the cheapest.
#
#   bench/host-count.sh [FRAMES] [WARMUP] [TRANSPORT] [HOST] [SIZES...]
#
# FRAMES host frames are counted (default 1200) after WARMUP frames of play (default 900);
# TRANSPORT is memory (default; paced as the socket transport) or sockets (LiteNetLib on loopback);
# HOST is bot (default: the host plays its bot, as bench/headless-match.sh has it) or idle (its
# avatar stands still, which leaves the host's part as the server). The runtime's compiler is left
# out of the count (bench/count/compiler-cost.awk): a path first taken in the counted frames
# compiles there.
# Needs valgrind and a C compiler. OUT_DIR (default /tmp/lanfall-host-count) keeps each run's
# callgrind file and log; with LANFALL_COUNT_MAP=1 the runtime also writes its map of compiled code
# (/tmp/perf-PID.map) so that the callgrind files can be read by method.
set -euo pipefail

frames=${1:-1200}
warmup=${2:-900}
transport=${3:-memory}
host=${4:-bot}
shift $(($# < 4 ? $# : 4))
sizes=("$@")
[ ${#sizes[@]} -gt 0 ] || sizes=(2 4 8 16)
root=$(cd "$(dirname "$0")/.." && pwd)
out=${OUT_DIR:-/tmp/lanfall-host-count}

mkdir -p "$out"
cc -shared -fPIC -O2 -o "$out/libcountmarks.so" "$root/bench/count/marks.c"
dotnet build "$root/bench" -c Release -v q -nologo >/dev/null

# One code for every run: everything compiled optimised at its first call (no tiers, no
# precompiled code), no background collector, and the runtime's code pages plainly writable, which
# valgrind needs.
export DOTNET_TieredCompilation=0 DOTNET_ReadyToRun=0 DOTNET_gcConcurrent=0 DOTNET_EnableWriteXorExecute=0
[ "${LANFALL_COUNT_MAP:-0}" = 1 ] && export DOTNET_PerfMapEnabled=1
export LANFALL_COUNT_MARKS=$out/libcountmarks.so

for n in "${sizes[@]}"; do
  valgrind --tool=callgrind --collect-atstart=no --callgrind-out-file="$out/callgrind.$n.out" \
    dotnet "$root/bench/bin/Release/net10.0/Lanfall.Bench.dll" host-count "$n" "$warmup" "$frames" "$transport" "$host" \
    >"$out/log.$n.txt" 2>&1 &
done
wait

echo "host frames counted: $frames after $warmup of play, $transport transport, host $host; load $(cut -d' ' -f1-3 /proc/loadavg)"
printf '%-8s %16s %16s %14s %14s\n' players instr_per_frame per_added_player compiler_share bytes_per_frame
prev_n=""
prev_c=""
steps=()
for n in "${sizes[@]}"; do
  total=$(grep -m1 '^summary:' "$out/callgrind.$n.out" | cut -d' ' -f2)
  compiler=$(awk -f "$root/bench/count/compiler-cost.awk" "$out/callgrind.$n.out")
  per=$(((total - compiler) / frames))
  share=$(awk -v c="$compiler" -v t="$total" 'BEGIN { printf "%.1f%%", (t > 0 ? 100 * c / t : 0) }')
  bytes=$(grep -o 'frame_bytes_sent_per_frame=[0-9.]*' "$out/log.$n.txt" | cut -d= -f2)
  step="-"
  if [ -n "$prev_n" ]; then
    step=$(((per - prev_c) / (n - prev_n)))
    steps+=("$step")
  fi
  printf '%-8s %16s %16s %14s %14s\n' "$n" "$per" "$step" "$share" "$bytes"
  prev_n=$n
  prev_c=$per
done
if [ ${#steps[@]} -gt 1 ]; then
  printf '%s\n' "${steps[@]}" | awk 'NR == 1 { lo = $1; hi = $1 } { if ($1 < lo) lo = $1; if ($1 > hi) hi = $1 }
    END { if (lo > 0) printf "dearest added player over the cheapest: %.2f\n", hi / lo; else print "dearest added player over the cheapest: - (a step is not positive)" }'
fi
