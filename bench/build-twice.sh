#!/usr/bin/env bash
# The build digest replays carry depends only on what decides play: the tracked sources built in two different
# folders must give the same game and runtime assemblies (the digest hashes their module ids and the designer
# data). By default builds the game assembly twice (seconds, run by CI); --full builds the whole game twice and
# compares what `--version` prints (half a minute).
#   bench/build-twice.sh [--full] [CONFIGURATION]   (default Debug)
set -u
cd "$(dirname "$0")/.."
full=0; [ "${1:-}" = "--full" ] && { full=1; shift; }
config=${1:-Debug}
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
project=src/Brimfall.Game; [ "$full" = 1 ] && project=src/Brimfall.Desktop
results=()
for dir in "$tmp/a" "$tmp/a-much-longer-folder/b"; do
  mkdir -p "$dir"
  git ls-files -z --cached --others --exclude-standard | xargs -0 ls -d 2>/dev/null | tar -cf - -T - | tar -xf - -C "$dir"
  if ! nice dotnet build "$dir/$project" -c "$config" -nologo -v q >"$tmp/build.log" 2>&1; then
    tail -20 "$tmp/build.log"; echo "build-twice: the build in $dir failed"; exit 1
  fi
  out="$dir/$project/bin/$config/net10.0"
  if [ "$full" = 1 ]; then
    r=$(dotnet "$out/Brimfall.dll" --version) || { echo "build-twice: --version failed"; exit 1; }
  else
    r=$(cd "$out" && sha256sum Brimfall.Platform.dll Brimfall.Game.dll | cut -c1-12 | tr '\n' ' ')
  fi
  results+=("$r")
done
echo "build-twice: ${results[0]}| ${results[1]}"
[ "${results[0]}" = "${results[1]}" ] || { echo "build-twice: the two folders built different assemblies"; exit 1; }
