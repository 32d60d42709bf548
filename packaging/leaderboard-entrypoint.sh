#!/bin/sh
# The container's entry: the server with its listen address and store from the environment,
# or, with "health", the health check (the base image has no curl: a plain HTTP/1.0 request over bash's /dev/tcp).
set -eu
here=$(dirname "$0")
if [ "${1:-}" = "health" ]; then
  url=${BRIMFALL_HEALTH_URL:-http://127.0.0.1:8080/health/live}
  hostport=${url#http://}; hostport=${hostport%%/*}; path=/${url#http://*/}
  exec bash -c 'exec 3<>"/dev/tcp/${1%:*}/${1##*:}" && printf "GET %s HTTP/1.0\r\nHost: %s\r\n\r\n" "$2" "$1" >&3 && head -1 <&3 | grep -q " 200 "' \
    health "$hostport" "$path"
fi
exec "$here/Brimfall.Leaderboard" --urls "${BRIMFALL_URLS:-http://0.0.0.0:8080}" --store "${BRIMFALL_STORE:-sqlite:/data/leaderboard.db}" "$@"
