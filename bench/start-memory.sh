#!/usr/bin/env bash
# Resident memory through a player's start, not just its first frame: the game, published as a release ships it
# (self-contained, ReadyToRun), runs for S seconds from a cold start (no data folder, no cache) and from a warm one
# on a virtual 540x960 screen, its resident memory sampled every 10 ms; prints each run's peak and where it ended,
# then the median and worst. Exits 1 when a run could not be measured, 2 when a tool is missing.
#
#   bench/start-memory.sh [--runs N] [--seconds S]     (defaults 3 and 8)
set -u
runs=3; seconds=8
while [ $# -gt 0 ]; do
  case $1 in
    --runs) runs=$2; shift 2;;
    --seconds) seconds=$2; shift 2;;
    *) echo "unknown option $1" >&2; exit 2;;
  esac
done
root=$(cd "$(dirname "$0")/.." && pwd)
for t in Xvfb dotnet; do command -v $t >/dev/null || { echo "needs $t" >&2; exit 2; }; done
work=$(mktemp -d)
. "$root/bench/window-lib.sh"
echo "publishing the game as a release does ..."
publish_release "$root/src/Brimfall.Desktop" "$work/game" "$work/build.log" \
  || { cat "$work/build.log" >&2; rm -rf "$work"; exit 1; }
open_screen "$work"

# run KIND: one start, sampled for $seconds s; prints "peak end" in MB.
run() {
  [ "$1" = cold ] && rm -rf "$work/data" "$work/cache"
  "$work/game/Brimfall" --data-dir "$work/data" --windowed 540x960 >"$work/out" 2>&1 & local pid=$! peak=0 rss=0
  local end=$(( $(date +%s%N) + seconds * 1000000000 ))
  while [ "$(date +%s%N)" -lt $end ]; do
    rss=$(awk '/^VmRSS/ {print int($2 / 1024)}' "/proc/$pid/status" 2>/dev/null) || break
    [ -n "$rss" ] || break
    [ "$rss" -gt "$peak" ] && peak=$rss
    sleep 0.01
  done
  kill -0 $pid 2>/dev/null || { cat "$work/out" >&2; echo "the game exited during a $1 start" >&2; exit 1; }
  kill -TERM $pid; wait $pid 2>/dev/null
  echo "$peak $rss"
}
stats() { sort -n | awk '{a[NR]=$1} END {printf "median %s, worst %s", a[int((NR + 1) / 2)], a[NR]}'; }

echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
run warm >/dev/null # fills the cache and the disk cache
for kind in cold warm; do
  : >"$work/$kind"
  for i in $(seq "$runs"); do run $kind >>"$work/$kind"; done
  echo "$kind start, first $seconds s: peak $(awk '{print $1}' "$work/$kind" | stats) MB; at the end $(awk '{print $2}' "$work/$kind" | stats) MB (runs: $(awk '{printf "%s/%s ", $1, $2}' "$work/$kind"))"
done
echo "load average after:  $(cut -d' ' -f1-3 /proc/loadavg)"
