#!/usr/bin/env bash
# Takes the screenshots of every screen: runs each scripts/screenshots/*.script in the windowed game with
# a fresh data folder. Usage: scripts/screenshots/run.sh [OUT_DIR] [NAME...]   (NAME = script without .script)
#
# Lines of a script that start with "#!" set up its run before the game starts:
#   #! prefs {"Int":{...},"Float":{},"Text":{}}   the data folder's prefs.json
#   #! save FILE                                   saves/FILE becomes the data folder's save.json
#   #! theme N                                     in that save, LevelTheme becomes N (0 Fire .. 3 Air)
#   #! mode N S                                    in that save, LevelMode becomes N with S seconds left
#   #! seed N                                      --seed (default 1)
#   #! args ...                                    more game options (--safe-area X,Y,W,H, --window WxH)
# "@OUT@" in a script stands for the output folder.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
out="${1:-${TMPDIR:-/tmp}/tobrelle-screenshots}"
shift || true
mkdir -p "$out"
out="$(cd "$out" && pwd)"

xvfb_pid=""
cleanup() { if [[ -n "$xvfb_pid" ]]; then kill "$xvfb_pid" 2>/dev/null || true; fi; }
trap cleanup EXIT
if [[ -z "${DISPLAY:-}" ]]; then
    # Xvfb picks a free display and writes its number to the pipe.
    exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp 2>/dev/null)
    xvfb_pid=$!
    read -r -t 10 n <&3 || { echo "Xvfb could not be started" >&2; exit 1; }
    export DISPLAY=":$n"
fi

dotnet build "$repo/src/Tobrelle.Desktop" -nologo -v q >/dev/null

if [[ $# -gt 0 ]]; then names=("$@"); else
    names=(); for f in "$here"/*.script; do names+=("$(basename "$f" .script)"); done
fi

work="$(mktemp -d)"
failed=0
for name in "${names[@]}"; do
    script="$here/$name.script"
    data="$work/$name"
    mkdir -p "$data"
    seed=1; args=(); save=""; theme=""; mode=""
    while IFS= read -r line; do
        set -- $line
        case "${2:-}" in
            prefs) printf '%s\n' "${line#*prefs }" > "$data/prefs.json" ;;
            save) save="$3" ;;
            theme) theme="$3" ;;
            mode) mode="s/\"LevelMode\":[0-9]+/\"LevelMode\":$3/; s/\"TimeRemaining\":[0-9.]+/\"TimeRemaining\":$4/" ;;
            seed) seed="$3" ;;
            args) shift 2; args+=("$@") ;;
        esac
    done < <(grep '^#!' "$script" || true)
    if [[ -n "$save" ]]; then
        cp "$here/saves/$save" "$data/save.json"
        if [[ -n "$theme" ]]; then sed -i -E "s/\"LevelTheme\":[0-9]+/\"LevelTheme\":$theme/" "$data/save.json"; fi
        if [[ -n "$mode" ]]; then sed -i -E "$mode" "$data/save.json"; fi
    fi
    sed "s|@OUT@|$out|g" "$script" > "$work/$name.run"
    echo "== $name"
    # A script may ask for its own window size (--window WxH in its args); 540x960 otherwise.
    window=(--window 540x960)
    for a in "${args[@]}"; do [[ "$a" == --window ]] && window=(); done
    if ! timeout 300 dotnet run --project "$repo/src/Tobrelle.Desktop" --no-build -- \
        --data-dir "$data" --seed "$seed" "${window[@]}" "${args[@]}" --script "$work/$name.run" \
        > "$work/$name.log" 2>&1; then
        echo "   failed:"; grep -v '^ALSA\|AUDIO' "$work/$name.log" | tail -5
        failed=1
    fi
done
rm -rf "$work"
echo "screenshots in $out"
exit $failed
