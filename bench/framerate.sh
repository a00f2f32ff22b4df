#!/usr/bin/env bash
# The frame rate the window holds under software rendering, Swish against its floor: the bare
# Raylib-cs window (one circle at 120 fps). Swish runs the menu and a game in attract mode (it
# draws strokes, launches balls and hoops), each without and with --msaa, at 540 x 960 under a
# private Xvfb. Each line gives the frames per second over the run, the 95th percentile of the
# interval between frames and the CPU time of the whole process (renderer threads included) per
# frame. Usage: bench/framerate.sh [RUNS] [FRAMES]   (default 3 runs of 1200 frames)
source "$(dirname "$0")/window-common.sh"
runs=${1:-3}
frames=${2:-1200}

echo "Building Swish as it ships and the bare window (Release, ReadyToRun)..."
publish src/Swish/Swish.csproj swish shipped
publish bench/BareWindow/BareWindow.csproj bare
start_display

# measure NAME COMMAND...: appends "fps p95 cpu" of one run to $work/NAME
measure() {
    local name=$1; shift
    "$@" >"$work/out" 2>&1 || { echo "bench: $name failed:" >&2; cat "$work/out" >&2; exit 1; }
    grep -o 'Frame rate: .*' "$work/out" | tail -n 1 \
        | sed -E 's/Frame rate: ([0-9.]+) fps \(interval median [0-9.]+ ms, p95 ([0-9.]+) ms\) over [0-9]+ frames, CPU ([0-9.]+) ms a frame/\1 \2 \3/' >>"$work/fps-$name"
}

swish() { rm -rf "$work/data"; "$work/swish/Swish" --data-dir "$work/data" --window 540x960 --frames "$frames" --seed 3 "$@"; }

for _ in $(seq "$runs"); do
    measure floor "$work/bare/BareWindow" --frames "$frames"
    measure menu swish
    measure play swish --demo
    measure menu-msaa swish --msaa
    measure play-msaa swish --demo --msaa
done

col() { awk -v c="$2" '{ print $c }' "$work/fps-$1" | median; }
floor_fps=$(col floor 1)
echo
echo "Frame rate at a target of 120 fps, median of $runs runs of $frames frames (540 x 960, Xvfb, software rendering):"
echo "| what | frames per second | p95 interval | CPU per frame | floor (bare window) | ratio |"
echo "| --- | --- | --- | --- | --- | --- |"
for name in menu play menu-msaa play-msaa; do
    awk -v n="$name" -v f="$(col "$name" 1)" -v p="$(col "$name" 2)" -v c="$(col "$name" 3)" \
        -v ff="$floor_fps" -v fp="$(col floor 2)" -v fc="$(col floor 3)" 'BEGIN {
        printf "| %s | %.1f | %.2f ms | %.1f ms | %.1f fps, p95 %.2f ms, CPU %.1f ms | %.2f |\n", n, f, p, c, ff, fp, fc, f / ff }'
done
