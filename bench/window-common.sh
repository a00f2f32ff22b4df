# Shared by the window benchmarks: builds Swish the way a player gets it (its publish profile: one
# executable compiled ahead of time) and the bare Raylib-cs window the usual way and compiled ahead of
# time too, and opens a private Xvfb display, so every run is measured under the same software
# renderer whatever machine it runs on.

set -euo pipefail

bench_root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/swish-bench.XXXXXX")
xvfb_pid=""

cleanup() {
    if [[ -n "$xvfb_pid" ]]; then kill "$xvfb_pid" 2>/dev/null || true; wait "$xvfb_pid" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

need() {
    command -v "$1" >/dev/null || { echo "bench: $1 is missing (Debian: apt-get install -y $2)" >&2; exit 1; }
}

# publish PROJECT DIR [HOW]: a Release build of PROJECT in $work/DIR. HOW is "r2r" (the default:
# framework-dependent with ReadyToRun code, as a Raylib-cs program is usually published), "aot" (one
# native executable compiled ahead of time) or "shipped" (the project's own linux-x64 publish profile).
publish() {
    local how=${3:-r2r} args
    case $how in
        r2r) args=(-c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true) ;;
        aot) args=(-c Release -r linux-x64 -p:PublishAot=true -p:StripSymbols=true -p:CopyOutputSymbolsToPublishDirectory=false) ;;
        shipped) args=(-p:PublishProfile=linux-x64) ;;
        *) echo "bench: no build called $how" >&2; exit 1 ;;
    esac
    dotnet publish "$bench_root/$1" "${args[@]}" -p:PublishDir="$work/$2/" --nologo -v quiet >"$work/$2.publish.log" 2>&1 \
        || { cat "$work/$2.publish.log" >&2; exit 1; }
}

# start_display: an Xvfb of our own on the first free display number from 90 up.
start_display() {
    need Xvfb xvfb
    local n=90
    while [[ -e /tmp/.X11-unix/X$n || -e /tmp/.X$n-lock ]]; do n=$((n + 1)); done
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 50); do [[ -e /tmp/.X11-unix/X$n ]] && break; sleep 0.1; done
    export DISPLAY=":$n"
}

# median of the numbers on standard input
median() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print "nan"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
