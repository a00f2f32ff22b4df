#!/usr/bin/env bash
# Takes the README's screenshots with the game itself, in a 540 x 960 window on the display in
# $DISPLAY (for example under Xvfb: Xvfb :99 & DISPLAY=:99 docs/make-screenshots.sh).
# The attract mode with seed 7 plays the same games every time, so the frames below always show
# the same moments.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Swish -c Release -v q >/dev/null
game() { dotnet src/Swish/bin/Release/net10.0/Swish.dll --mute --window 540x960 "$@" >/dev/null; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
quiet=(--consent not-required --notifications off)

# The attract mode: a round under way, a clean dunk, the revive offer, the end of that game.
game --demo --seed 7 --data-dir "$work/demo1" --frames 1790 --screenshot docs/round.png
game --demo --seed 7 --data-dir "$work/demo2" --frames 1880 --screenshot docs/dunk.png
game --demo --seed 7 --data-dir "$work/demo3" --frames 3250 --screenshot docs/revive.png
game --demo --seed 7 --data-dir "$work/demo4" --frames 3560 --screenshot docs/gameover.png

# The menu, and the skin list's two tabs.
game "${quiet[@]}" --seed 2 --data-dir "$work/menu" --frames 120 --screenshot docs/menu.png
printf '30 press Skins\n' > "$work/balls.txt"
game "${quiet[@]}" --data-dir "$work/skins" --script "$work/balls.txt" --frames 330 --screenshot docs/skins-balls.png
printf '30 press Skins\n90 press LineSkinsTab\n' > "$work/lines.txt"
game "${quiet[@]}" --data-dir "$work/skins" --script "$work/lines.txt" --frames 330 --screenshot docs/skins-lines.png

# A newcomer's first game: the ball hangs slow at the top of its flight while the ghost shows the
# ramp and backstop that carry it in. Then a ball won on the skin list: "Unlocked!" and worn at once.
printf '30 press Play\n' > "$work/play.txt"
game "${quiet[@]}" --seed 2 --data-dir "$work/hint" --script "$work/play.txt" --frames 440 --screenshot docs/hint.png
printf '30 press Skins\n200 press Unlock\n' > "$work/unlock.txt"
game "${quiet[@]}" --seed 4 --data-dir "$work/unlock" --script "$work/unlock.txt" --frames 850 --screenshot docs/unlock.png

# The first start's two questions, and the promotion on a third start.
game --data-dir "$work/first1" --frames 60 --screenshot docs/consent.png
printf '30 press ConsentAccept\n' > "$work/accept.txt"
game --data-dir "$work/first2" --script "$work/accept.txt" --frames 100 --screenshot docs/permission.png
mkdir -p "$work/third"
printf '{"version":1,"ints":{"startups":2},"strings":{}}\n' > "$work/third/settings.json"
game "${quiet[@]}" --data-dir "$work/third" --frames 60 --screenshot docs/promotion.png
echo "screenshots written to docs/"
