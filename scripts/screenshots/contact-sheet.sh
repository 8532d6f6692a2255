#!/usr/bin/env bash
# Refreshes docs/screenshots/ from a run of run.sh: the chosen screenshots at 360 x 640 and a contact sheet.
# Usage: scripts/screenshots/contact-sheet.sh SHOTS_DIR   (needs ImageMagick: apt-get install -y imagemagick)
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
shots="$1"
docs="$here/../../docs/screenshots"
sheet=(menu-main menu-game-mode menu-custom menu-new-game menu-settings menu-statistics menu-how-to-play
    campaign-bottom campaign-level-popup campaign-middle campaign-summit fixed-fire-mid fixed-water-mid
    fixed-earth-mid fixed-air-mid fixed-fire-win-animation fixed-water-won fixed-earth-lost fixed-air-reveal-mine
    fixed-fire-exit fixed-earth-rate-us infinite-open custom-open level-earth-open level-air-open tutorial-2
    safe-area-fixed chord-after zoom-40-fitted keyboard-water keyboard-air loss-reveal loss-screen pause-classic
    pause-timeattack focus-popup)
keep=(menu-main menu-custom menu-how-to-play campaign-bottom campaign-level-popup campaign-summit fixed-fire-mid
    fixed-water-mid fixed-earth-mid fixed-air-mid fixed-fire-win-animation fixed-water-won fixed-earth-lost
    infinite-open level-air-open tutorial-2 chord-before chord-after zoom-40-fitted keyboard-water keyboard-air
    loss-reveal loss-view-board pause-classic pause-timeattack)
mkdir -p "$docs"
rm -f "$docs"/*.png
for s in "${keep[@]}"; do convert "$shots/$s.png" -resize 360x640 -strip "$docs/$s.png"; done
(cd "$shots" && montage "${sheet[@]/%/.png}" -tile 9x4 -geometry 150x267+5+5 -background '#1b1e2e' -depth 8 -strip \
    "$docs/contact-sheet.png")
du -sh "$docs"
