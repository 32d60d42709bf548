#!/usr/bin/env bash
# Start-up time of the desktop game, measured from outside the process: for each run, the time from
# launching it to the moment its frame-1 screenshot is on disk, and the "first frame drawn" line it logs.
# Runs on a private virtual screen. Usage: bench/startup-time.sh [RUNS] [cold|warm]  (build Release first:
#   dotnet build src/Brimfall.Desktop -c Release)
set -u
runs=${1:-7}; mode=${2:-warm}
root=$(cd "$(dirname "$0")/.." && pwd)
game="$root/src/Brimfall.Desktop/bin/Release/net10.0/Brimfall"
[ -x "$game" ] || { echo "build first: dotnet build src/Brimfall.Desktop -c Release" >&2; exit 2; }
command -v Xvfb >/dev/null || { echo "needs Xvfb" >&2; exit 2; }
disp=:$(( (RANDOM % 400) + 500 ))
Xvfb $disp -screen 0 1280x1024x24 >/dev/null 2>&1 & xp=$!
work=$(mktemp -d)
trap 'kill $xp 2>/dev/null; rm -rf "$work"' EXIT
sleep 1
export DISPLAY=$disp ALSOFT_DRIVERS=${ALSOFT_DRIVERS:-null}
export XDG_CACHE_HOME="$work/cache" # the generated pictures and sounds, never the user's own cache
# One run to fill the cache (and the disk cache) for warm runs.
[ "$mode" = warm ] && "$game" --data-dir "$work/data" --screenshot "$work/warmup.png" --frames 1 --seed 1 >/dev/null 2>&1
times=(); logged=()
for i in $(seq "$runs"); do
  [ "$mode" = cold ] && rm -rf "$work/data" "$work/cache"
  shot="$work/shot-$i.png"
  start=$(date +%s%N)
  "$game" --data-dir "$work/data" --screenshot "$shot" --frames 1 --seed 1 >/dev/null 2>&1 || { echo "run $i failed" >&2; exit 1; }
  [ -s "$shot" ] || { echo "run $i saved no screenshot" >&2; exit 1; }
  written=$(stat -c %.9Y "$shot" | tr -d .)
  times+=($(( (written - start) / 1000000 )))
  logged+=($(grep -o 'first frame drawn [0-9.]* s' "$work/data/brimfall.log" | grep -o '[0-9.]*' | head -1))
done
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
echo "start-up ($mode, $runs runs): screenshot of frame 1 on disk after ${times[*]} ms; median $(median "${times[@]}") ms"
echo "logged 'first frame drawn' (s after process start): ${logged[*]}; median $(median "${logged[@]}") s"
