# Sourced by the window benches: a release-like build and a private virtual screen.

# publish_release PROJECT OUT LOG: self-contained and ReadyToRun, as packaging/release.sh ships the game.
publish_release() {
  dotnet publish "$1" -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true \
    -p:DebugType=none -p:DebugSymbols=false -o "$2" -v q -nologo >>"$3" 2>&1
}

# open_screen WORK: a 540x960 Xvfb of its own, stopped and WORK removed at exit; software GL, no sound, and
# never the player's own cache or data.
open_screen() {
  bench_work=$1
  disp=:$(( (RANDOM % 400) + 500 ))
  Xvfb $disp -screen 0 540x960x24 -nolisten tcp >/dev/null 2>&1 & xp=$!
  trap 'kill $xp 2>/dev/null; rm -rf "$bench_work"' EXIT
  sleep 1
  kill -0 $xp 2>/dev/null || { echo "Xvfb did not start" >&2; exit 1; }
  export DISPLAY=$disp ALSOFT_DRIVERS=${ALSOFT_DRIVERS:-null} LIBGL_ALWAYS_SOFTWARE=1
  export XDG_CACHE_HOME="$bench_work/cache" XDG_DATA_HOME="$bench_work/xdg-data"
}
