#!/usr/bin/env bash
# Drawn-frame figures: the windowed game at 540x960 under a virtual display with software GL (Mesa), each
# scenario driven by an automation script with --frame-log; prints, per scenario, the mean, 95th and 99th
# percentile of the whole frame (update + draw) over its measured frames, and the start-up time of the
# window's first frame. Resume and memory rows run the same launch headless.
# Usage: bench/drawn-frames.sh [OUT_DIR] [SCENARIO...]
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/.." && pwd)"
out="${1:-${TMPDIR:-/tmp}/tobrelle-drawn}"
shift || true
mkdir -p "$out"
out="$(cd "$out" && pwd)"

xvfb_pid=""
work=""
cleanup() {
    if [[ -n "$xvfb_pid" ]]; then kill "$xvfb_pid" 2>/dev/null || true; fi
    if [[ -n "$work" ]]; then rm -rf "$work"; fi
}
trap cleanup EXIT
if [[ -z "${DISPLAY:-}" ]]; then
    exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp 2>/dev/null)
    xvfb_pid=$!
    read -r -t 10 n <&3 || { echo "Xvfb could not be started" >&2; exit 1; }
    export DISPLAY=":$n"
fi
export LIBGL_ALWAYS_SOFTWARE=1

work="$(mktemp -d)"
# The game as players get it: published for this machine the way scripts/release.sh publishes it
# (self-contained; on Linux compiled ahead of time to a native program), so start-up and first scene changes are measured as they are played.
dotnet publish "$repo/src/Tobrelle.Desktop" -c Release --use-current-runtime --self-contained -nologo -v q \
    -p:ContinuousIntegrationBuild=true -o "$work/game" >/dev/null
dotnet build -c Release "$repo/bench/Tobrelle.Bench" -nologo -v q >/dev/null
# The compiler and build servers linger after a build, busy for a while: they would share the machine with
# the first scenarios.
dotnet build-server shutdown >/dev/null 2>&1 || true
game=("$work/game/Tobrelle.Desktop")
bench=(dotnet "$repo/bench/Tobrelle.Bench/bin/Release/net10.0/Tobrelle.Bench.dll")
prefs='{"Int":{"IsTutorialDone":1,"SoundEnabled":0,"MusicEnabled":0,"VibrationEnabled":0,"NotificationEnabled":0},"Float":{},"Text":{}}'
saves="$out/saves"
mkdir -p "$saves"

save_for() { # name of a save: infinite-N or finite-SIDE; made once and kept in OUT_DIR/saves
    local f="$saves/$1.json"
    if [[ ! -f "$f" ]]; then
        case "$1" in
            finite-*) "${bench[@]}" make-save finite "${1#finite-}" "$f" >/dev/null ;;
            infinite-*) "${bench[@]}" make-save "${1#infinite-}" "$f" >/dev/null ;;
        esac
    fi
    echo "$f"
}

fresh_data() { # DIR [SAVE]
    rm -rf "$1"; mkdir -p "$1"
    echo "$prefs" > "$1/prefs.json"
    if [[ -n "${2:-}" ]]; then cp "$(save_for "$2")" "$1/save.json"; fi
}

stats() { # CSV MEASURED_FRAMES LABEL
    python3 - "$1" "$2" "$3" <<'PY'
import csv, sys
path, n, label = sys.argv[1], int(sys.argv[2]), sys.argv[3]
rows = list(csv.DictReader(open(path)))
rows = rows[-n:]
def pct(v, p):
    v = sorted(v); return v[min(len(v) - 1, int(round(p / 100 * (len(v) - 1))))]
total = [float(r["total_ms"]) for r in rows]
update = [float(r["update_ms"]) for r in rows]
print(f"| {label} | {len(rows)} | {sum(total)/len(total):.2f} | {pct(total,95):.2f} | {pct(total,99):.2f} | {max(total):.2f} | {sum(update)/len(update):.3f} | {pct(update,99):.3f} |")
PY
}

pan_lines() { # COUNT: drags back and forth across the board, 31 frames each
    for ((i = 0; i < $1; i++)); do
        if ((i % 2 == 0)); then echo "drag @270,520 -240 -160 0.5"; else echo "drag @270,520 240 160 0.5"; fi
    done
}

scenario() { # NAME MEASURED SAVE SCRIPT [GAME OPTIONS...]
    local name="$1" measured="$2" save="$3" script="$4"; shift 4
    local data="$work/$name"
    fresh_data "$data" "$save"
    printf '%s\n' "$script" > "$work/$name.script"
    "${game[@]}" --window 540x960 --seed 1 --data-dir "$data" --script "$work/$name.script" --frame-log "$out/$name.csv" "$@" \
        2> "$out/$name.err" || { echo "$name failed: $(tail -3 "$out/$name.err")" >&2; return 0; }
    stats "$out/$name.csv" "$measured" "$name"
}

want() { [[ ${#only[@]} -eq 0 ]] && return 0; local s; for s in "${only[@]}"; do [[ "$s" == "$1" ]] && return 0; done; return 1; }
only=("$@")

echo "| scenario (software GL, 540x960) | frames | mean ms | p95 ms | p99 ms | worst ms | update mean ms | update p99 ms |"
echo "|---|---:|---:|---:|---:|---:|---:|---:|"
want menu && scenario menu 600 "" "wait 1
frames 600"
want classic && scenario classic 600 "" "wait 1
tap PlayButton
wait 0.8
tap ClassicButton
wait 2
tap @150,500
frames 120
tap @400,600
frames 470"
want board40 && scenario board40 310 finite-40 "wait 2
$(pan_lines 10)"
want campaign && scenario campaign 400 "" "wait 1
tap CampaignButton
wait 2
$(for i in 1 2 3 4 5 6; do if ((i % 2)); then echo "drag @270,700 0 -500 0.6"; else echo "drag @270,300 0 500 0.6"; fi; done)
frames 150"
# The widest zoom: the fit key shows a whole 40 x 40 board, or an Infinite board down to its smallest cell.
want board40-widest && scenario board40-widest 300 finite-40 "wait 2
key 0
wait 0.5
frames 300"
want infinite-10000-widest && scenario infinite-10000-widest 310 infinite-10000 "wait 2
key 0
wait 0.5
$(pan_lines 10)"
for n in 10000 100000 1000000; do
    want "infinite-$n" && scenario "infinite-$n" 310 "infinite-$n" "wait 2
$(pan_lines 10)"
done

# The scene changes: the worst frame from the tap that changes the scene to 2 s after it (the fade, the new
# scene's first frames), each in a fresh process, so every change is the first of its kind as for a player.
change() { # LABEL STEPS_BEFORE TAP
    local label="$1" before="$2" step="$3" name data
    name="change-$(echo "$label" | tr -c 'A-Za-z0-9' '-')"
    data="$work/$name"; fresh_data "$data"
    printf '%s\n' "wait 1.5" "$before" "$step" "wait 2" > "$work/change.script"
    "${game[@]}" --window 540x960 --seed 1 --data-dir "$data" --script "$work/change.script" --frame-log "$out/$name.csv" 2>/dev/null \
        || { echo "$label failed" >&2; return 0; }
    # the tap is two frames, the wait 120
    python3 -c "import csv,sys; r=list(csv.DictReader(open(sys.argv[1])))[-122:]; w=max(r,key=lambda x:float(x['total_ms'])); print(f'| {sys.argv[2]} | {float(w[\"total_ms\"]):.2f} | {float(w[\"update_ms\"]):.2f} |')" "$out/$name.csv" "$label"
}
if want changes; then
    echo
    echo "| scene change (software GL, 540x960) | worst frame ms | its update ms |"
    echo "|---|---:|---:|"
    change "main menu to a Classic game" "tap PlayButton
wait 0.8" "tap ClassicButton"
    change "main menu to the campaign map" "" "tap CampaignButton"
    change "main menu to an Infinite game" "" "tap InfiniteGameButton"
    change "main menu to a custom game" "tap PlayButton
wait 0.8
tap CustomButton
wait 0.8" "tap CustomPlayButton"
    change "Classic game back to the main menu" "tap PlayButton
wait 0.8
tap ClassicButton
wait 2
key back
wait 0.5" "tap ExitGameYesButton"
    change "campaign map to its first level" "tap CampaignButton
wait 2
tap L1
wait 0.8" "tap LevelStartButton"
fi

# Start-up: the window's first frame after the process started, warm: seven runs on one data folder, the
# first two warming the disk cache; the third run and the median of runs 3 to 7.
if want startup; then
    echo
    echo "| start-up (software GL, 540x960) | first frame shown after process start |"
    echo "|---|---:|"
    data="$work/startup"; fresh_data "$data"
    printf 'frames 2\n' > "$work/startup.script"
    for run in 1 2 3 4 5 6 7; do
        "${game[@]}" --window 540x960 --data-dir "$data" --script "$work/startup.script" 2>/dev/null
    done
    grep -h "First frame shown" "$data"/logs/*.log | sed -E 's/.*shown ([0-9]+) ms.*/\1/' | python3 -c "
import sys, statistics
ms = [int(x) for x in sys.stdin.read().split()]
print(f'| main menu, warm (third run) | {ms[2]} ms |')
print(f'| main menu, warm (median of runs 3 to 7: {\", \".join(map(str, ms[2:7]))}) | {statistics.median(ms[2:7]):.0f} ms |')"
fi

# Resume from launch and memory, headless: process start to the resumed game's first frame, and peak RSS.
if want resume; then
    echo
    echo "| resume from launch, headless | uncovered cells | first game frame after process start | peak RSS | RSS per uncovered cell |"
    echo "|---|---:|---:|---:|---:|"
    for n in 100 100000 1000000; do
        data="$work/resume-$n"; fresh_data "$data" "infinite-$n"
        printf 'frames 2\n' > "$work/resume.script"
        /usr/bin/time -f "%M" -o "$work/rss" "${game[@]}" --headless --data-dir "$data" --script "$work/resume.script" 2>/dev/null
        ms=$(grep -h "InfiniteCustomScene: first frame done" "$data"/logs/*.log | tail -1 | sed -E 's/.*done ([0-9]+) ms.*/\1/')
        rss=$(cat "$work/rss")
        python3 -c "import sys; n=int(sys.argv[1]); ms=sys.argv[2]; kb=int(sys.argv[3]); print(f'| resumed Infinite game | {n:,} | {ms} ms | {kb/1024:.0f} MiB | {kb*1024/n:.0f} B |')" "$n" "${ms:-?}" "$rss"
    done
    # The same in the window: the resumed game's first frame on screen, and the window process's memory
    # (software GL keeps every picture in the process), beside its growth over the 100-cell board's.
    echo
    echo "| resume from launch, window (software GL, 540x960) | uncovered cells | first game frame shown after process start | peak RSS | RSS per uncovered cell | growth per cell over 100 cells |"
    echo "|---|---:|---:|---:|---:|---:|"
    base=""
    for n in 100 100000 1000000; do
        data="$work/resume-window-$n"; fresh_data "$data" "infinite-$n"
        printf 'wait 1\nframes 2\n' > "$work/resume.script"
        /usr/bin/time -f "%M" -o "$work/rss" "${game[@]}" --window 540x960 --data-dir "$data" --script "$work/resume.script" 2>/dev/null
        ms=$(grep -h "InfiniteCustomScene: first frame shown" "$data"/logs/*.log | tail -1 | sed -E 's/.*shown ([0-9]+) ms.*/\1/')
        rss=$(cat "$work/rss")
        base="${base:-$rss}"
        python3 -c "import sys; n=int(sys.argv[1]); ms=sys.argv[2]; kb=int(sys.argv[3]); b=int(sys.argv[4]); g=f'{(kb-b)*1024/(n-100):.0f} B' if n > 100 else '—'; print(f'| resumed Infinite game | {n:,} | {ms} ms | {kb/1024:.0f} MiB | {kb*1024/n:.0f} B | {g} |')" "$n" "${ms:-?}" "$rss" "$base"
    done
fi
