#!/usr/bin/env bash
# Window figures on this machine: the placeholder yardstick, then N five-run autoplays (540x960),
# each with its per-phase median/p99/worst. Absolute times on a software renderer move with the
# machine, so read them beside the yardstick printed with them.
#   bench/window-figures.sh [REPEATS] [OUT_DIR]
set -euo pipefail
repeats="${1:-1}"
out="${2:-$(mktemp -d)}"
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
dotnet build -c Release src/Tidewake.Desktop -v q -nologo >/dev/null
game=(dotnet run --no-build -c Release --project src/Tidewake.Desktop --)
xvfb=(xvfb-run -a -s "-noreset -screen 0 1080x1920x24")
mkdir -p "$out"
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "yardstick:"
"${xvfb[@]}" "${game[@]}" --demo placeholder --frames 600 --fps 0 --report-fps 2>&1 | grep -E '^FPS'
for r in $(seq 1 "$repeats"); do
  rm -rf "$out/data-$r"
  echo "five runs #$r (frame log $out/frames-$r.csv):"
  "${xvfb[@]}" "${game[@]}" --autoplay --runs 5 --fps 0 --report-fps \
    --frame-log "$out/frames-$r.csv" --data-dir "$out/data-$r" 2>&1 | grep -E '^(FPS|phase)'
done
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
