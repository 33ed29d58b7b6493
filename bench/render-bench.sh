#!/usr/bin/env bash
# Frame rate of a match with eight players against two yardsticks, in one run under a virtual
# screen: the host draws (bot at the controls, no frame cap), seven headless bot clients join it on
# loopback. The yardsticks are an empty window that only clears itself, and the floor window that
# shades every pixel once with the lowest level's shader (what any scene at that level pays). Prints
# the rates, the match's ratio to each and its draw calls, for each quality level asked.
#
#   bench/render-bench.sh [seconds] [quality ...]      (default: 20 s, levels 0 and 3)
set -euo pipefail
# Everything runs on one virtual screen: the script starts itself again inside it.
if [ -z "${LANFALL_BENCH_SCREEN:-}" ]; then
    exec env LANFALL_BENCH_SCREEN=1 xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"
fi
here="$(cd "$(dirname "$0")" && pwd)"
root="$(dirname "$here")"
seconds="${1:-20}"
shift || true
levels=("$@")
[ ${#levels[@]} -eq 0 ] && levels=(0 3)
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet build "$root/src/desktop" -c Release -v q -nologo >/dev/null
dotnet build "$here/empty" -c Release -v q -nologo >/dev/null
# LANFALL_BENCH_GAME points at another build of the game (an older one, to compare), which must print the same "render:" line.
game="${LANFALL_BENCH_GAME:-$root/src/desktop/bin/Release/net10.0/Lanfall}"
empty="$here/empty/bin/Release/net10.0/Lanfall.EmptyWindow"

free_port() {
    python3 -c 'import socket; s=socket.socket(socket.AF_INET, socket.SOCK_DGRAM); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'
}

match() {
    local quality="$1" port
    port="$(free_port)"
    local draw_options=(--fps 0 --quality "$quality")
    # An older build without these options draws at its own settings.
    "$game" --help 2>/dev/null | grep -q -- '--quality' || draw_options=()
    "$game" --host --bot --start-match --port "$port" "${draw_options[@]}" --quit-after "$seconds" \
        --name Host --data-dir "$work/host" --broadcast 127.0.0.1 >"$work/host.log" 2>&1 &
    local host=$!
    sleep 2
    local clients=()
    for i in 1 2 3 4 5 6 7; do
        "$game" --headless --join 127.0.0.1 --port "$port" --bot --name "Bot$i" --quit-after "$((seconds - 1))" \
            --data-dir "$work/bot$i" --broadcast 127.0.0.1 >"$work/bot$i.log" 2>&1 &
        clients+=($!)
    done
    wait "$host" || true
    for pid in "${clients[@]}"; do wait "$pid" || true; done
    grep '^render:' "$work/host.log" || { echo "the match printed no frame figures:" >&2; tail -20 "$work/host.log" >&2; exit 1; }
}

# The empty window is timed before and after each match and the mean taken: on a shared machine
# the load moves, and the yardstick should see the same load as the match it is held against.
empty_rate() {
    "$empty" 6 | grep '^empty window:' | awk '{print $3}'
}

floor_rate() {
    "$empty" 6 floor | grep '^floor window:' | awk '{print $3}'
}

run() {
    for q in "${levels[@]}"; do
        local before after floor_before floor_after line fps calls
        before="$(empty_rate)"
        floor_before="$(floor_rate)"
        line="$(match "$q")"
        after="$(empty_rate)"
        floor_after="$(floor_rate)"
        fps="$(echo "$line" | awk '{print $2}')"
        calls="$(echo "$line" | sed -E 's/.* ([0-9.]+) draw calls a frame.*/\1/')"
        echo "empty window: $before fps before, $after fps after; floor window: $floor_before fps before, $floor_after fps after"
        echo "$line"
        awk -v q="$q" -v m="$fps" -v b="$before" -v a="$after" -v fb="$floor_before" -v fa="$floor_after" -v c="$calls" \
            'BEGIN { e = (b + a) / 2; f = (fb + fa) / 2; printf "quality %s: match %s fps, empty window %.0f fps, ratio %.2f, floor window %.0f fps, ratio to the floor %.2f, %s draw calls a frame\n", q, m, e, m / e, f, m / f, c }'
    done
}

run
