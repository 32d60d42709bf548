#!/usr/bin/env bash
# The game's window against a bare MonoGame program (bench/Brimfall.Anchor), run in turn on one virtual
# screen so machine noise falls on both: warm and cold start (launch to the frame-1 screenshot on disk),
# a cold start's CPU time and peak memory, the idle main screen's CPU and resident memory, and the CPU of
# play (--stress). Xvfb with Mesa's software renderer, 540x960. Prints median/p99/worst and the ratios,
# and the game's fill (pixels drawn per frame, in screens, from --fps) against its budget; exits 1 when
# something could not be measured or the fill is over budget, 2 when a tool is missing.
#
# Both are published as a release ships the game (self-contained, ReadyToRun: packaging/release.sh), so
# neither pays for compiling its code at start.
#
#   bench/window-vs-anchor.sh [--runs N] [--rounds N] [--seconds S] [--jit]
#     --runs N      start-ups of each kind per program (default 7)
#     --rounds N    idle/play rounds per program (default 2)
#     --seconds S   seconds sampled per idle or play round, after 5 s to settle (default 20)
#     --jit         measure the plain Release builds instead (code compiled as it first runs)
set -u
runs=7; rounds=2; seconds=20; jit=0
while [ $# -gt 0 ]; do
  case $1 in
    --runs) runs=$2; shift 2;;
    --rounds) rounds=$2; shift 2;;
    --seconds) seconds=$2; shift 2;;
    --jit) jit=1; shift;;
    *) echo "unknown option $1" >&2; exit 2;;
  esac
done
root=$(cd "$(dirname "$0")/.." && pwd)
for t in Xvfb /usr/bin/time dotnet; do command -v $t >/dev/null || { echo "needs $t" >&2; exit 2; }; done

. "$root/bench/window-lib.sh"
work=$(mktemp -d)
if [ $jit -eq 1 ]; then
  echo "building Release ..."
  dotnet build "$root/src/Brimfall.Desktop" -c Release -v q -nologo >"$work/build.log" 2>&1 \
    && dotnet build "$root/bench/Brimfall.Anchor" -c Release -v q -nologo >>"$work/build.log" 2>&1 \
    || { cat "$work/build.log" >&2; rm -rf "$work"; exit 1; }
  game="$root/src/Brimfall.Desktop/bin/Release/net10.0/Brimfall"
  anchor="$root/bench/Brimfall.Anchor/bin/Release/net10.0/Anchor"
else
  echo "publishing both as a release does (self-contained, ReadyToRun) ..."
  for p in src/Brimfall.Desktop:game bench/Brimfall.Anchor:anchor; do
    publish_release "$root/${p%%:*}" "$work/${p##*:}" "$work/build.log" \
      || { cat "$work/build.log" >&2; rm -rf "$work"; exit 1; }
  done
  game="$work/game/Brimfall" anchor="$work/anchor/Anchor"
fi
open_screen "$work"
tick=$(getconf CLK_TCK)
# Pixels drawn per frame, as a multiple of the screen: the main screen and the busy field may not pass these.
fill_budget_idle=1.5 fill_budget_play=2.0

fail() { echo "cannot measure: $*" >&2; exit 1; }
load() { cut -d' ' -f1-3 /proc/loadavg; }
# stats NAME VALUES...: median, p99 (nearest rank) and worst of the values.
stats() {
  printf '%s\n' "${@:2}" | sort -g | awk -v name="$1" '{a[NR]=$1} END {
    if (NR == 0) exit 1
    p = int(0.99 * NR + 0.999); if (p < 1) p = 1
    printf "%s %s %s %s\n", name, a[int((NR + 1) / 2)], a[p], a[NR] }'
}

# start PROG KIND RUN: one start to the frame-1 screenshot; appends "ms cpu_s peak_mb" to $work/PROG-KIND.
start() {
  local prog=$1 kind=$2 i=$3 shot="$work/$1-$2-$3.png" t0 written
  if [ "$kind" = cold ]; then rm -rf "$work/data" "$work/cache"; fi
  t0=$(date +%s%N)
  if [ "$prog" = game ]; then
    /usr/bin/time -f "%U %S %M" -o "$work/time" "$game" --data-dir "$work/data" --screenshot "$shot" --frames 1 --seed 1 \
      >"$work/out" 2>&1 || { cat "$work/out" >&2; fail "the game's $kind start $i failed"; }
  else
    /usr/bin/time -f "%U %S %M" -o "$work/time" "$anchor" --screenshot "$shot" >"$work/out" 2>&1 \
      || { cat "$work/out" >&2; fail "the anchor's $kind start $i failed"; }
  fi
  [ -s "$shot" ] || fail "$prog's $kind start $i saved no screenshot"
  written=$(stat -c %.9Y "$shot" | tr -d .)
  read -r u s m <"$work/time"
  echo "$(( (written - t0) / 1000000 )) $(awk -v u="$u" -v s="$s" 'BEGIN {print u + s}') $(( m / 1024 ))" >>"$work/$prog-$kind"
}

# sample PROG MODE ROUND: runs it for 5 + $seconds s; appends per-second CPU % of one core and resident MB.
sample() {
  local prog=$1 mode=$2 pid prev now rss
  if [ "$prog" = game ]; then
    local extra=(); [ "$mode" = play ] && extra=(--stress)
    "$game" --data-dir "$work/data" --windowed 540x960 "${extra[@]}" >"$work/out" 2>&1 & pid=$!
  else
    "$anchor" >"$work/out" 2>&1 & pid=$!
  fi
  sleep 5
  kill -0 $pid 2>/dev/null || { cat "$work/out" >&2; fail "$prog ($mode) exited early"; }
  cpu() { awk '{print $14 + $15}' "/proc/$pid/stat" 2>/dev/null; }
  prev=$(cpu)
  for _ in $(seq "$seconds"); do
    sleep 1
    now=$(cpu) || break
    rss=$(awk '/^VmRSS/ {print int($2 / 1024)}' "/proc/$pid/status" 2>/dev/null) || break
    [ -n "$now" ] && [ -n "$rss" ] || break
    echo "$(( (now - prev) * 100 / tick ))" >>"$work/$prog-$mode-cpu"
    echo "$rss" >>"$work/$prog-$mode-rss"
    prev=$now
  done
  kill -0 $pid 2>/dev/null || fail "$prog ($mode) exited while sampled"
  kill -TERM $pid; wait $pid 2>/dev/null
}

echo "load average before: $(load)"
# A first run of each fills the disk cache; the game's also fills its picture cache for the warm runs.
start anchor warm 0; start game warm 0; rm -f "$work"/*-warm
for i in $(seq "$runs"); do start anchor warm "$i"; start game warm "$i"; done
for i in $(seq "$runs"); do start anchor cold "$i"; start game cold "$i"; done
start game warm 0; sed -i '$d' "$work/game-warm" # the cold runs left the cache filled for the idle runs, but no data folder
for r in $(seq "$rounds"); do
  sample anchor idle "$r"; sample game idle "$r"; sample game play "$r"
done
# fill FLAGS...: the most screens filled in any frame over the last reports of --fps.
fill() {
  timeout 12 "$game" --data-dir "$work/data" --windowed 540x960 --fps --leaderboard off "$@" >"$work/fps" 2>&1
  grep -o 'fill: [0-9.]* screens (most [0-9.]*)' "$work/fps" | tail -3 | grep -o 'most [0-9.]*' | awk '{print $2}' | sort -g | tail -1
}
fill_idle=$(fill) fill_play=$(fill --stress)
[ -n "$fill_idle" ] && [ -n "$fill_play" ] || fail "--fps printed no fill"
echo "load average after:  $(load)"

col() { awk -v c="$2" '{print $c}' "$work/$1"; }
row() { # row LABEL UNIT GAME-VALUES -- ANCHOR-VALUES
  local label=$1 unit=$2; shift 2
  local g=() a=() side=g
  for v in "$@"; do if [ "$v" = -- ]; then side=a; elif [ $side = g ]; then g+=("$v"); else a+=("$v"); fi; done
  read -r _ gm gp gw < <(stats x "${g[@]}") || fail "no figures for $label"
  read -r _ am ap aw < <(stats x "${a[@]}") || fail "no figures for $label"
  printf '%-34s %8s %8s %8s | %8s %8s %8s | %6s\n' "$label ($unit)" "$gm" "$gp" "$gw" "$am" "$ap" "$aw" \
    "$(awk -v g="$gm" -v a="$am" 'BEGIN { if (a > 0) printf "%.2fx", g / a; else print "-" }')"
}
echo
printf '%-34s %8s %8s %8s | %8s %8s %8s | %6s\n' "" "game" "" "" "anchor" "" "" ""
printf '%-34s %8s %8s %8s | %8s %8s %8s | %6s\n' "figure" "median" "p99" "worst" "median" "p99" "worst" "ratio"
row "warm start" ms $(col game-warm 1) -- $(col anchor-warm 1)
row "cold start" ms $(col game-cold 1) -- $(col anchor-cold 1)
row "cold start CPU" s $(col game-cold 2) -- $(col anchor-cold 2)
row "cold start peak memory" MB $(col game-cold 3) -- $(col anchor-cold 3)
row "idle main screen CPU" "% core" $(cat "$work/game-idle-cpu") -- $(cat "$work/anchor-idle-cpu")
row "idle main screen resident" MB $(cat "$work/game-idle-rss") -- $(cat "$work/anchor-idle-rss")
row "play CPU (--stress)" "% core" $(cat "$work/game-play-cpu") -- $(cat "$work/anchor-idle-cpu")
row "play resident" MB $(cat "$work/game-play-rss") -- $(cat "$work/anchor-idle-rss")
echo "($runs starts of each kind, $rounds x $seconds s of idle and play, per-second samples; the anchor idles at 60 Hz in both rows)"
over=0
for f in "main screen:$fill_idle:$fill_budget_idle" "busy field (--stress):$fill_play:$fill_budget_play"; do
  IFS=: read -r what got budget <<<"$f"
  ok=$(awk -v g="$got" -v b="$budget" 'BEGIN {print (g <= b) ? "within" : "OVER"}')
  echo "fill, $what: at most $got screens a frame, budget $budget: $ok"
  [ "$ok" = within ] || over=1
done
[ $over -eq 0 ] || { echo "the fill is over its budget" >&2; exit 1; }
