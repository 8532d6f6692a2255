#!/usr/bin/env bash
# Writes the fixed-board saved games the screenshot scripts start from (saves/*.json): a 13 x 18 Classic
# board with 30 mines, untouched ("fixed-fresh"), once opened in the middle with a few flags ("fixed-mid") and once cleared but for
# one numbered cell ("fixed-last", whose cell it prints). The runner swaps in the theme of each run.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
gen() {
    awk -v mode="$1" -v W=13 -v H=18 -v M=30 -v seed=11 '
    function idx(x, y) { return y * W + x }
    function inside(x, y) { return x >= 0 && y >= 0 && x < W && y < H }
    BEGIN {
        # a small LCG so the board is the same on every awk
        s = seed; placed = 0
        cx = int(W / 2); cy = int(H / 2)
        while (placed < M) {
            s = (s * 1103515245 + 12345) % 2147483648; x = int(s / 65536) % W
            s = (s * 1103515245 + 12345) % 2147483648; y = int(s / 65536) % H
            if (mine[idx(x, y)] || (x >= cx - 2 && x <= cx + 2 && y >= cy - 2 && y <= cy + 2)) continue
            mine[idx(x, y)] = 1; placed++
        }
        for (y = 0; y < H; y++) for (x = 0; x < W; x++) {
            n = 0
            for (dy = -1; dy <= 1; dy++) for (dx = -1; dx <= 1; dx++)
                if ((dx || dy) && inside(x + dx, y + dy) && mine[idx(x + dx, y + dy)]) n++
            count[idx(x, y)] = n
        }
        # open the middle as a tap there would: spread over empty cells
        head = 0; tail = 0; q[tail++] = idx(cx, cy); open[idx(cx, cy)] = 1
        while (head < tail) {
            i = q[head++]; x = i % W; y = int(i / W)
            if (count[i] > 0) continue
            for (dy = -1; dy <= 1; dy++) for (dx = -1; dx <= 1; dx++) {
                if (!inside(x + dx, y + dy)) continue
                j = idx(x + dx, y + dy)
                if (!open[j] && !mine[j]) { open[j] = 1; q[tail++] = j }
            }
        }
        if (mode == "fresh") for (i = 0; i < W * H; i++) open[i] = 0
        last = -1
        if (mode == "last") {
            for (i = 0; i < W * H; i++) if (!mine[i]) open[i] = 1
            # leave one numbered cell covered that no empty cell touches (an empty neighbour would open it)
            for (i = 0; i < W * H && last < 0; i++) {
                if (mine[i] || count[i] == 0) continue
                x = i % W; y = int(i / W); ok = 1
                for (dy = -1; dy <= 1; dy++) for (dx = -1; dx <= 1; dx++)
                    if (inside(x + dx, y + dy) && !mine[idx(x + dx, y + dy)] && count[idx(x + dx, y + dy)] == 0) ok = 0
                if (ok) last = i
            }
            open[last] = 0
        }
        flags = 0; revealed = 0
        for (i = 0; i < W * H; i++) {
            if (open[i]) { revealed++; continue }
            if (!mine[i]) continue
            x = i % W; y = int(i / W); near = 0
            for (dy = -1; dy <= 1; dy++) for (dx = -1; dx <= 1; dx++)
                if (inside(x + dx, y + dy) && open[idx(x + dx, y + dy)]) near = 1
            if (near && (mode == "last" ? flags < M - 3 : flags < 6)) { flag[i] = 1; flags++ }
        }
        printf "{\"IsInfiniteScene\":false,\"CampaignLevelIndex\":0,\"LevelTheme\":0,\"LevelMode\":0,\"TimeRemaining\":%d,\"IsCustomGame\":false,", (mode == "last" ? 148 : mode == "fresh" ? 0 : 57)
        printf "\"GridMapDataJSON\":\"{\\\"Width\\\":%d,\\\"Height\\\":%d,\\\"MineCount\\\":%d,\\\"RevealedCellCount\\\":%d,\\\"IsShovelSelected\\\":true,\\\"FlaggedCellCount\\\":%d}\",", W, H, M, revealed, flags
        printf "\"GridCellDataJSON\":["
        for (y = 0; y < H; y++) for (x = 0; x < W; x++) {
            i = idx(x, y)
            printf "%s\"{\\\"GridPositionX\\\":%d,\\\"GridPositionY\\\":%d,\\\"IsMine\\\":%s,\\\"IsRevealed\\\":%s,\\\"State\\\":%d}\"", \
                (i ? "," : ""), x, y, (mine[i] ? "true" : "false"), (open[i] ? "true" : "false"), (open[i] ? 1 : (flag[i] ? 2 : 0))
        }
        printf "],\"TimePassed\":%d}\n", (mode == "last" ? 148 : mode == "fresh" ? 0 : 57)
        if (last >= 0) printf "last covered cell: Cell[%d,%d]\n", int(last / W), last % W > "/dev/stderr"
        for (i = 0; i < W * H; i++) if (mine[i] && !flag[i]) { printf "a covered mine: Cell[%d,%d]\n", int(i / W), i % W > "/dev/stderr"; break }
    }'
}
gen fresh > "$here/saves/fixed-fresh.json"
gen mid > "$here/saves/fixed-mid.json"
gen last > "$here/saves/fixed-last.json"
