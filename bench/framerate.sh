#!/usr/bin/env bash
# The window's frames under software rendering, Swish against its floor: the bare Raylib-cs window
# (one circle at 120 fps), run in turn with each of Swish's scenes at 540 x 960 under a private Xvfb.
#
# Drawn frames: every frame drawn (SWISH_DRAW_EVERY_FRAME=1, as a still window would otherwise
# draw seldom), the frames per second, the 95th percentile of the interval between frames and the
# CPU time of the whole process (renderer threads included) per frame, with the ratios of frame
# rate and CPU to the bare window's. Scenes: the menu, the menu under the first start's consent
# dialog, the attract mode, a game holding three strokes of 300 points (bench/scripts/strokes.py;
# measured once they are drawn), and the menu and attract mode with --msaa.
#
# Still windows: the game as it runs, drawing only what changes: CPU per second on the menu at
# rest, paused, on the game-over panel and in the attract mode while another window has the
# focus, against the bare window's CPU per second at 120 fps.
#
# Each run's scene is checked from the UI dump it prints at its end (and the frames it drew).
# Usage: bench/framerate.sh [RUNS] [FRAMES]   (default 3 runs of 1200 measured frames)
source "$(dirname "$0")/window-common.sh"
runs=${1:-3}
frames=${2:-1200}
need xdotool xdotool

echo "Building Swish as it ships and the bare window (Release, ReadyToRun)..."
publish src/Swish/Swish.csproj swish shipped
publish bench/BareWindow/BareWindow.csproj bare
python3 "$bench_root/bench/scripts/strokes.py" >"$work/strokes.txt"
python3 "$bench_root/bench/scripts/strokes.py" 100 >"$work/strokes-100.txt"
printf '60 press Play\n240 press Pause\n' >"$work/pause.txt"
printf '60 press Play\n' >"$work/play.txt"
start_display

# The scenes: name, the frame their figures count from, and what the run's UI dump must show (and must not).
declare -A from=([menu]=0 [dialog]=0 [play]=0 [strokes]=1200 [menu-msaa]=0 [play-msaa]=0 [drawn-100]=1200 [drawn-300]=1200
                 [still-menu]=240 [still-paused]=360 [still-over]=1500 [still-unfocused]=480)
declare -A shows=([menu]='UI/Menu/Play ' [dialog]='ConsentAccept' [play]='UI/HUD/Pause ' [strokes]='UI/HUD/Pause '
                  [drawn-100]='UI/HUD/Pause ' [drawn-300]='UI/HUD/Pause '
                  [menu-msaa]='UI/Menu/Play ' [play-msaa]='UI/HUD/Pause ' [still-menu]='UI/Menu/Play '
                  [still-paused]='Resume' [still-over]='PlayAgain' [still-unfocused]='UI/HUD/Pause ')
declare -A lacks=([menu]='Consent' [strokes]='PlayAgain\|Resume' [drawn-100]='PlayAgain\|Resume' [drawn-300]='PlayAgain\|Resume' [still-menu]='Consent' [still-paused]='PlayAgain')

# check NAME: the run's dump shows the scene its name claims
check() {
    local name=$1
    grep -q -- "${shows[$name]}" "$work/out" || { echo "bench: $name does not show '${shows[$name]}':" >&2; grep '^UI/' "$work/out" | head -n 40 >&2; exit 1; }
    if [[ -n "${lacks[$name]:-}" ]] && grep '^UI/' "$work/out" | grep -q -- "${lacks[$name]}"; then
        echo "bench: $name shows '${lacks[$name]}'" >&2; exit 1
    fi
    # The strokes' game: two strokes spent (their icons greyed), the third still being drawn.
    if [[ $name == strokes || $name == drawn-* ]] && [[ $(grep -c 'StrokeIcon .*color=#8C8C8C59' "$work/out") != 2 ]]; then
        echo "bench: the strokes' game has not spent exactly two strokes" >&2; exit 1
    fi
}

# measure NAME COMMAND...: appends "fps p95 cpu-per-frame cpu-per-second drawn-per-second" of one run to $work/fps-NAME
measure() {
    local name=$1; shift
    SWISH_MEASURE_FROM=${from[$name]:-0} "$@" >"$work/out" 2>&1 || { echo "bench: $name failed:" >&2; cat "$work/out" >&2; exit 1; }
    [[ $name == floor ]] || check "$name"
    local rate drew
    rate=$(grep -o 'Frame rate: .*' "$work/out" | tail -n 1 \
        | sed -E 's/Frame rate: ([0-9.]+) fps \(interval median [0-9.]+ ms, p95 ([0-9.]+) ms\) over [0-9]+ frames, CPU ([0-9.]+) ms a frame/\1 \2 \3/' || true)
    drew=$(grep -o 'Drew .*' "$work/out" | tail -n 1 | sed -E 's/Drew [0-9]+ of [0-9]+ frames \(([0-9.]+) a second\), CPU ([0-9.]+) ms a second/\2 \1/' || true)
    # The bare window draws every frame: its CPU a second is its CPU a frame at its frame rate.
    [[ -n "$drew" ]] || drew=$(awk -v r="$rate" 'BEGIN { split(r, a, " "); printf "%.1f %.1f", a[1] * a[3], a[1] }')
    [[ -n "$rate" ]] || rate="0 0 0"
    echo "$rate $drew" >>"$work/fps-$name"
}

swish() {
    rm -rf "$work/data"
    "$work/swish/Swish" --data-dir "$work/data" --window 540x960 --seed 3 --dump-ui "$@"
}
answered=(--consent not-required --notifications off)
every() { SWISH_DRAW_EVERY_FRAME=1 "$@"; }
# Every call of every frame drawn, the unchanging ones too: what drawing the strokes costs.
keep_nothing() { SWISH_KEEP_STILL=0 "$@"; }
end_of() { echo $(( ${from[$1]} + frames + 30 )); }

# The attract mode while the bare window, opened beside it, has the focus.
unfocused() {
    "$work/bare/BareWindow" --frames 100000 >/dev/null 2>&1 &
    local bare=$!
    swish --frames "$(end_of still-unfocused)" --demo &
    local game=$!
    sleep 2
    xdotool search --sync --name '^Bare window$' windowfocus --sync >/dev/null 2>&1 || true
    wait "$game"; local rc=$?
    kill "$bare" 2>/dev/null; wait "$bare" 2>/dev/null || true
    return $rc
}

for _ in $(seq "$runs"); do
    measure floor "$work/bare/BareWindow" --frames "$frames"
    measure menu every swish --frames "$(end_of menu)" "${answered[@]}"
    measure dialog every swish --frames "$(end_of dialog)"
    measure play every swish --frames "$(end_of play)" --demo
    measure strokes every swish --frames "$(end_of strokes)" "${answered[@]}" --script "$work/strokes.txt"
    measure drawn-100 every keep_nothing swish --frames "$(end_of drawn-100)" "${answered[@]}" --script "$work/strokes-100.txt"
    measure drawn-300 every keep_nothing swish --frames "$(end_of drawn-300)" "${answered[@]}" --script "$work/strokes.txt"
    measure menu-msaa every swish --frames "$(end_of menu-msaa)" "${answered[@]}" --msaa
    measure play-msaa every swish --frames "$(end_of play-msaa)" --demo --msaa
    measure still-menu swish --frames "$(end_of still-menu)" "${answered[@]}"
    measure still-paused swish --frames "$(end_of still-paused)" "${answered[@]}" --script "$work/pause.txt"
    measure still-over swish --frames "$(end_of still-over)" "${answered[@]}" --script "$work/play.txt"
    measure still-unfocused unfocused
done

col() { awk -v c="$2" '{ print $c }' "$work/fps-$1" | median; }
spread() { awk -v c="$2" '{ print $c }' "$work/fps-$1" | sort -g | awk '{ v[NR] = $1 } END { printf "%s-%s", v[1], v[NR] }'; }
echo
echo "Drawn frames at a target of 120 fps, median of $runs runs of $frames frames (540 x 960, Xvfb, software rendering):"
echo "| what | frames per second | p95 interval | CPU per frame (range) | floor: the bare window | ratio fps | ratio CPU | goal (CPU) |"
echo "| --- | --- | --- | --- | --- | --- | --- | --- |"
declare -A goal=([menu]='at most 2' [dialog]='at most 3' [play]='at most 2' [strokes]='at most 2')
for name in menu dialog play strokes menu-msaa play-msaa; do
    awk -v n="$name" -v f="$(col "$name" 1)" -v p="$(col "$name" 2)" -v c="$(col "$name" 3)" -v r="$(spread "$name" 3)" \
        -v ff="$(col floor 1)" -v fp="$(col floor 2)" -v fc="$(col floor 3)" -v fr="$(spread floor 3)" -v g="${goal[$name]:-}" 'BEGIN {
        printf "| %s | %.1f | %.2f ms | %.1f ms (%s) | %.1f fps, p95 %.2f ms, CPU %.1f ms (%s) | %.2f | %.2f | %s |\n", n, f, p, c, r, ff, fp, fc, fr, f / ff, c / fc, g }'
done
echo
echo "Drawing the strokes: the same game with every call of every frame drawn (no still picture kept), 3 strokes of 100 and of 300 points:"
awk -v a="$(col drawn-100 3)" -v b="$(col drawn-300 3)" -v ra="$(spread drawn-100 3)" -v rb="$(spread drawn-300 3)" 'BEGIN {
    printf "| 3 x 100 points | 3 x 300 points | the real renderer per stroke point |\n| --- | --- | --- |\n"
    printf "| CPU %.1f ms a frame (%s) | CPU %.1f ms a frame (%s) | %.2f µs |\n", a, ra, b, rb, (b - a) * 1000 / 600 }'
echo
echo "Still windows, drawing only what changes, median of $runs runs of $frames frames' time:"
echo "| what | frames drawn a second | CPU a second (range) | floor: the bare window at 120 fps | ratio CPU | goal |"
echo "| --- | --- | --- | --- | --- | --- |"
for name in still-menu still-paused still-over still-unfocused; do
    awk -v n="$name" -v d="$(col "$name" 5)" -v c="$(col "$name" 4)" -v r="$(spread "$name" 4)" -v fc="$(col floor 4)" 'BEGIN {
        printf "| %s | %.1f | %.0f ms (%s) | %.0f ms | %.2f | at most 1.5 |\n", n, d, c, r, fc, c / fc }'
done
