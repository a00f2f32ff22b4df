#!/usr/bin/env bash
# Start-up to the first frame and exit, Swish against its floor: a bare Raylib-cs program that opens
# the same 540 x 960 window, draws one circle at 120 fps and exits. Both are built in Release with
# ReadyToRun and run alternately under a private Xvfb; the medians of wall time and peak memory
# (resident set) are compared. Usage: bench/startup.sh [RUNS]   (default 15)
source "$(dirname "$0")/window-common.sh"
runs=${1:-15}
need /usr/bin/time time

echo "Building Swish and the bare window (Release, ReadyToRun)..."
publish src/Swish/Swish.csproj swish
publish bench/BareWindow/BareWindow.csproj bare
start_display

data="$work/data"
swish=("$work/swish/Swish" --data-dir "$data" --window 540x960 --frames 1)
bare=("$work/bare/BareWindow")

# run NAME COMMAND...: appends "seconds kib" of one run to $work/NAME
run() {
    local name=$1; shift
    local t0 t1
    t0=$(date +%s%N)
    /usr/bin/time -f "%M" -o "$work/rss" "$@" >"$work/$name.out" 2>&1 || { echo "bench: $name failed:" >&2; cat "$work/$name.out" >&2; exit 1; }
    t1=$(date +%s%N)
    echo "$(( (t1 - t0) / 1000 )) $(tail -n 1 "$work/rss")" >>"$work/times-$name"
}

# One unmeasured run each: the data folder is made and the files are in the page cache.
run warm "${swish[@]}"; run warm "${bare[@]}"
for _ in $(seq "$runs"); do
    run swish "${swish[@]}"
    run bare "${bare[@]}"
done

t_swish=$(awk '{ print $1 / 1e6 }' "$work/times-swish" | median)
t_bare=$(awk '{ print $1 / 1e6 }' "$work/times-bare" | median)
m_swish=$(awk '{ print $2 / 1024 }' "$work/times-swish" | median)
m_bare=$(awk '{ print $2 / 1024 }' "$work/times-bare" | median)
echo
echo "Start-up to the first frame and exit, median of $runs runs each (540 x 960 window, Xvfb):"
awk -v ts="$t_swish" -v tb="$t_bare" -v ms="$m_swish" -v mb="$m_bare" 'BEGIN {
    printf "| what | Swish | floor (bare Raylib-cs window) | ratio | goal |\n| --- | --- | --- | --- | --- |\n"
    printf "| wall time | %.3f s | %.3f s | %.2f | at most 1.3 |\n", ts, tb, ts / tb
    printf "| peak memory | %.0f MiB | %.0f MiB | %.2f | at most 1.3 |\n", ms, mb, ms / mb
}'
