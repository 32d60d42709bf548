#!/usr/bin/env bash
# Publishes the leaderboard server as one native executable (NativeAOT, linux-x64) into DIR.
# The container recipe runs this same script, so what the check outside a container builds is what the image holds.
set -euo pipefail
to=${1:?usage: publish-server.sh DIR}
root=$(cd "$(dirname "$0")/.." && pwd)
log=$(mktemp)
trap 'rm -f "$log"' EXIT
dotnet publish "$root/src/Brimfall.Leaderboard" -c Release -r linux-x64 -p:PublishAot=true \
  -p:StripSymbols=true -o "$to" -nologo -v q >"$log" 2>&1 || { cat "$log" >&2; exit 1; }
# A trim or AOT warning is a place the native server may behave unlike the tested one: none may be left.
if grep -E "warning (IL|AOT)[0-9]+" "$log" >&2; then echo "publish-server: the native build has trim/AOT warnings" >&2; exit 1; fi
rm -f "$to"/*.dbg "$to"/*.pdb
"$to/Brimfall.Leaderboard" --version
