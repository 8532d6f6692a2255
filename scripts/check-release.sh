#!/usr/bin/env bash
# Checks the Linux release archive as a new player meets it: unpacked into a fresh folder, its menu entry
# installed for a fresh user (HOME in a temporary folder), started through that entry from another working
# folder, in a real window (a virtual display when none is set). Takes two screenshots of the window: the
# first start (the tutorial) and a later start (the main menu), and checks the window's title and icon.
# Usage: scripts/check-release.sh ARCHIVE.tar.gz OUT_DIR
set -euo pipefail
archive="$(realpath "$1")"
mkdir -p "$2"
shots="$(cd "$2" && pwd)"

xvfb_pid=""
fresh="$(mktemp -d)"
cleanup() { if [[ -n "$xvfb_pid" ]]; then kill "$xvfb_pid" 2>/dev/null || true; fi; rm -rf "$fresh"; }
trap cleanup EXIT
if [[ -z "${DISPLAY:-}" ]]; then
    exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp 2>/dev/null)
    xvfb_pid=$!
    read -r -t 10 n <&3 || { echo "Xvfb could not be started" >&2; exit 1; }
    export DISPLAY=":$n"
fi
export ALSA_CONFIG_PATH=/dev/null   # no sound card here: keep ALSA quiet
export HOME="$fresh/home"
unset XDG_CONFIG_HOME XDG_DATA_HOME
mkdir -p "$HOME" "$fresh/games" "$fresh/elsewhere"

tar -C "$fresh/games" -xzf "$archive"
app="$(ls -d "$fresh"/games/Tobrelle-*-linux-x64)"
"$app/install.sh"
entry="$HOME/.local/share/applications/com.tobrelle.game.desktop"
program="$(sed -n 's/^Exec="\(.*\)"$/\1/p' "$entry")"
[[ -x "$program" ]] || { echo "check: the menu entry does not start the game ($program)" >&2; exit 1; }
[[ -f "$HOME/.local/share/icons/hicolor/256x256/apps/com.tobrelle.game.png" ]] || { echo "check: no icon installed" >&2; exit 1; }

cd "$fresh/elsewhere"
printf 'wait 2.5\nscreenshot %s/first-start.png\n' "$shots" > "$fresh/first.script"
"$program" --script "$fresh/first.script"
prefs="$HOME/.config/Tobrelle/prefs.json"
[[ -f "$prefs" ]] || { echo "check: no data folder in ~/.config/Tobrelle" >&2; exit 1; }

# A returning player: the tutorial is done, so the main menu comes first.
sed -i 's/"Int":{/"Int":{"IsTutorialDone":1,/' "$prefs"
printf 'wait 2.5\nscreenshot %s/menu.png\nwait 2\n' "$shots" > "$fresh/menu.script"
"$program" --script "$fresh/menu.script" &
game=$!
sleep 2
window="$(xwininfo -root -tree | awk '/"Tobrelle"/ {print $1; exit}')"
title="$(xprop -id "$window" WM_NAME)"
icon="$(xprop -id "$window" -f _NET_WM_ICON 32c _NET_WM_ICON | cut -c1-40)"
wait "$game"
echo "$title"
echo "$icon"
[[ "$title" == *'"Tobrelle"'* ]] || { echo "check: the window is not titled Tobrelle" >&2; exit 1; }
[[ "$icon" == *"= 256, 256,"* ]] || { echo "check: the window shows no icon" >&2; exit 1; }
ls "$shots/first-start.png" "$shots/menu.png"
echo "check: the unpacked Linux release starts in a window; screenshots in $shots"
