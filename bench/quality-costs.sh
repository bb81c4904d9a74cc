#!/usr/bin/env bash
# Measures what each quality part costs, side by side in one sitting, with the game's own --timing: every part value
# against the low preset, the presets against low, and the bare floor, at each level. Writes the cost table the
# settings screen reads and prints the frame table (median, p95, worst, alloc, gc, draws) per level and quality.
#
#   DISPLAY=:N bench/quality-costs.sh [--frames N] [--rounds N] [--levels "5 10"] [--out FILE] [--game PATH]
#
# Needs a window (an X display, e.g. Xvfb at 1280x720x24); forces the software rasteriser so figures compare across
# machines of this kind. Game time runs on a fixed step from a fixed seed, so every variant draws the same frames of
# play; the variants take turns round after round and each figure is the median over the rounds. Not part of the
# test run: timing is noisy, so read medians and ratios, not single frames.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
frames=600
rounds=2
levels="5 10"
out="$here/src/Game/Content/Rendering/quality-costs.json"
game="$here/src/Desktop/bin/Release/net10.0/Skyforge"

while [[ $# -gt 0 ]]; do
  case "$1" in
    --frames) frames="$2"; shift 2 ;;
    --rounds) rounds="$2"; shift 2 ;;
    --levels) levels="$2"; shift 2 ;;
    --out) out="$2"; shift 2 ;;
    --game) game="$2"; shift 2 ;;
    *) echo "unknown argument '$1'" >&2; exit 2 ;;
  esac
done

[[ -n "${DISPLAY:-}" ]] || { echo "set DISPLAY to an X display (e.g. Xvfb :N -screen 0 1280x720x24)" >&2; exit 2; }
[[ -x "$game" ]] || { echo "no game at $game (build Release first)" >&2; exit 2; }

# Each variant: name, part key (or "quality"/"bare"), value as the option writes it, arguments, and optionally the
# variant its cost is taken against (the low preset when none is named). Only per-pixel lighting reads a shadow map,
# so the shadow choices are measured with it on, against low with it on: their own cost, not pixel lighting's.
variants=(
  "low|quality|low|--quality low"
  "bare|bare|bare|--bare"
  "medium|quality|medium|--quality medium"
  "high|quality|high|--quality high"
  "draw-distance=unlimited|draw-distance|unlimited|--quality low --draw-distance unlimited"
  "particles=1|particles|1|--quality low --particles 1"
  "antialiasing=on|antialiasing|on|--quality low --antialiasing on"
  "shadows=off|shadows|off|--quality low --pixel-lighting on --shadows off|pixel-lighting=on"
  "shadows=map|shadows|map|--quality low --pixel-lighting on --shadows map|pixel-lighting=on"
  "shadows=high|shadows|high|--quality low --pixel-lighting on --shadows high|pixel-lighting=on"
  "lights=4|lights|4|--quality low --lights 4"
  "lights=8|lights|8|--quality low --lights 8"
  "pixel-lighting=on|pixel-lighting|on|--quality low --pixel-lighting on"
  "texture-filter=smooth|texture-filter|smooth|--quality low --texture-filter smooth"
  "minimap-interval=1|minimap-interval|1|--quality low --minimap-interval 1"
)

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
load_start="$(cut -d' ' -f1-3 /proc/loadavg)"
started="$(date -u +%Y-%m-%dT%H:%MZ)"
results="$work/results.tsv"
: > "$results"

field() { sed -n "s/.* $1=\([^ ]*\).*/\1/p" <<< "$2" | sed 's/ms$//'; }

for round in $(seq "$rounds"); do
 for level in $levels; do
  for v in "${variants[@]}"; do
    IFS='|' read -r name part value args against <<< "$v"
    data="$work/data-$round-$level-$name"
    mkdir -p "$data"
    line=""
    # A loaded X server now and then refuses a connection; such a run is tried again.
    for attempt in 1 2 3 4 5 6; do
      # shellcheck disable=SC2086
      line="$(LIBGL_ALWAYS_SOFTWARE=1 "$game" --scene 3 --level "$level" --autoplay --seed 1 --vsync off --timing \
        --fixed-dt 0.0166666675 --frames "$frames" --window 1280x720 --data-dir "$data" $args 2>"$data/stderr" | grep '^timing:' || true)"
      [[ -n "$line" ]] && break
      grep -q 'open display' "$data/stderr" || break
      sleep 3
    done
    if [[ -z "$line" ]]; then echo "level $level $name: no timing line ($(tail -n 1 "$data/stderr"))" >&2; continue; fi
    printf '%s\t%s\t%s\t%s\t%s\t%s\t%s\t%s\t%s\t%s\t%s\n' "$level" "$name" "$part" "$value" \
      "$(field median "$line")" "$(field p95 "$line")" "$(field max "$line")" "$(field alloc "$line")" \
      "$(field gc "$line")" "$(field draws "$line")" "${against:-low}" >> "$results"
    echo "round $round level $level $name: $line" | sed 's/ first-frame.*//' >&2
  done
 done
done
load_end="$(cut -d' ' -f1-3 /proc/loadavg)"

conditions="1280x720 window under Xvfb, software GL, --autoplay --seed 1 --fixed-dt 1/60, $frames frames (figures after the first 60), levels ${levels// /, }, median of $rounds rounds; median ms added against the low preset (the shadow choices against low with per-pixel lighting on), measured $started, load average $load_start at start and $load_end at end"

# One line per level and variant: the median over the rounds of median, p95 and draws, the worst frame of all
# rounds, the most bytes and collections of any round.
summary="$work/summary.tsv"
sort -t$'\t' -k1,1n -k2,2 -s "$results" | awk -F'\t' '
  function med(list,   n, a, i, j, t) {
    n = split(list, a, " ")
    for (i = 2; i <= n; i++) { t = a[i] + 0; for (j = i - 1; j >= 1 && a[j] + 0 > t; j--) a[j + 1] = a[j]; a[j + 1] = t }
    return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
  }
  { k = $1 "\t" $2; if (!(k in seen)) { seen[k] = ++n; key[n] = k; part[k] = $3; value[k] = $4; vs[k] = $11 }
    m[k] = m[k] " " $5; p[k] = p[k] " " $6; d[k] = d[k] " " $10
    if ($7 + 0 > w[k] + 0) w[k] = $7
    if ($8 + 0 > a[k] + 0) a[k] = $8
    g[k] = (k in g && g[k] > $9) ? g[k] : $9 }
  END { for (i = 1; i <= n; i++) { k = key[i]
    printf "%s\t%s\t%s\t%.2f\t%.2f\t%s\t%s\t%s\t%.0f\t%s\n", k, part[k], value[k], med(m[k]), med(p[k]), w[k], a[k] + 0, g[k], med(d[k]), vs[k] } }' > "$summary"
results="$summary"

awk -F'\t' -v conditions="$conditions" '
  { level[NR] = $1; name[NR] = $2; part[NR] = $3; value[NR] = $4; med[NR] = $5; against[NR] = $11
    of[$1, $2] = $5 }
  END {
    printf "{\n  \"conditions\": \"%s\",\n  \"costs\": [\n", conditions
    n = 0
    for (i = 1; i <= NR; i++) {
      if (part[i] == "bare") continue
      key = part[i] "|" value[i]
      if (!(key in seen)) { seen[key] = ++n; order[n] = key; kpart[n] = part[i]; kvalue[n] = value[i] }
      if (!((level[i], against[i]) in of)) continue
      ms[key, level[i]] = med[i] - of[level[i], against[i]]
      levels[level[i]] = 1
    }
    for (k = 1; k <= n; k++) {
      printf "    { \"part\": \"%s\", \"value\": \"%s\", \"ms\": {", kpart[k], kvalue[k]
      sep = " "
      for (l in levels) if ((order[k], l) in ms) { printf "%s\"%s\": %.2f", sep, l, ms[order[k], l]; sep = ", " }
      printf " } }%s\n", (k < n ? "," : "")
    }
    printf "  ]\n}\n"
  }' "$results" > "$out"

echo "wrote $out" >&2
echo
echo "Frame table ($conditions)"
echo
echo "| level | quality | median ms | p95 ms | worst ms | x bare | alloc B | gc 0/1/2 | draws |"
echo "|---|---|---|---|---|---|---|---|---|"
awk -F'\t' '
  $2 == "bare" { bare[$1] = $5 }
  { row[NR] = $0 }
  END {
    for (i = 1; i <= NR; i++) {
      split(row[i], f, "\t")
      if (f[2] != "bare" && f[2] != "low" && f[2] != "medium" && f[2] != "high") continue
      ratio = bare[f[1]] > 0 ? sprintf("%.2f", f[5] / bare[f[1]]) : "-"
      printf "| %s | %s | %s | %s | %s | %s | %s | %s | %s |\n", f[1], f[2], f[5], f[6], f[7], ratio, f[8], f[9], f[10]
    }
  }' "$results"
