#!/usr/bin/env bash
# Start-up to the first frame and exit, Swish against its floor: a bare Raylib-cs program that opens
# the same 540 x 960 window, draws one circle at 120 fps and exits. Swish is built as it ships (one
# executable compiled ahead of time); the floor is built twice, the usual way (framework-dependent,
# ReadyToRun) and compiled ahead of time like Swish, so the table shows both what the game costs
# against a plain Raylib-cs program and what it costs over the same program built the way it is:
# the latter is the floor, like for like.
# All three run in turn under a private Xvfb; the medians of wall time and peak memory (resident
# set) are compared. Usage: bench/startup.sh [RUNS]   (default 15)
source "$(dirname "$0")/window-common.sh"
runs=${1:-15}
need /usr/bin/time time

echo "Building Swish as it ships and the bare window (ReadyToRun, and ahead of time)..."
publish src/Swish/Swish.csproj swish shipped
publish bench/BareWindow/BareWindow.csproj bare
publish bench/BareWindow/BareWindow.csproj bare-aot aot
start_display

data="$work/data"
# The shipped file unpacks its raylib into the cache on its first start: a cache of the bench's own.
export XDG_CACHE_HOME="$work/cache"
swish=("$work/swish/Swish" --data-dir "$data" --window 540x960 --frames 1)
bare=("$work/bare/BareWindow")
bare_aot=("$work/bare-aot/BareWindow")

# run NAME COMMAND...: appends "seconds kib" of one run to $work/NAME
run() {
    local name=$1; shift
    local t0 t1
    t0=$(date +%s%N)
    /usr/bin/time -f "%M" -o "$work/rss" "$@" >"$work/$name.out" 2>&1 || { echo "bench: $name failed:" >&2; cat "$work/$name.out" >&2; exit 1; }
    t1=$(date +%s%N)
    echo "$(( (t1 - t0) / 1000 )) $(tail -n 1 "$work/rss")" >>"$work/times-$name"
}

# One unmeasured run each: the data folder and the cache are made and the files are in the page cache.
run warm "${swish[@]}"; run warm "${bare[@]}"; run warm "${bare_aot[@]}"
for _ in $(seq "$runs"); do
    run swish "${swish[@]}"
    run bare "${bare[@]}"
    run bare-aot "${bare_aot[@]}"
done

seconds() { awk '{ print $1 / 1e6 }' "$work/times-$1" | median; }
mib() { awk '{ print $2 / 1024 }' "$work/times-$1" | median; }
echo
echo "Start-up to the first frame and exit, median of $runs runs each (540 x 960 window, Xvfb):"
awk -v ts="$(seconds swish)" -v tb="$(seconds bare)" -v ta="$(seconds bare-aot)" \
    -v ms="$(mib swish)" -v mb="$(mib bare)" -v ma="$(mib bare-aot)" 'BEGIN {
    printf "| what | Swish | floor | ratio | goal |\n| --- | --- | --- | --- | --- |\n"
    printf "| wall time | %.3f s | the bare window compiled ahead of time the same way: %.3f s | %.2f | at most 1.2 |\n", ts, ta, ts / ta
    printf "| peak memory | %.0f MiB | the same: %.0f MiB | %.2f | at most 1.3 |\n", ms, ma, ms / ma
    printf "\nCompared with the bare window built the usual way (ReadyToRun), not a floor: %.3f s, %.0f MiB (ratios %.2f, %.2f)\n", tb, mb, ts / tb, ms / mb
}'
