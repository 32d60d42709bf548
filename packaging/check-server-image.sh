#!/usr/bin/env bash
# Checks the container recipe without a container engine: runs the Dockerfile's own steps on this machine —
# the same publish script, the same files copied, its ENV values (with /app, /data and the port moved into a
# temporary folder), the server started by the same entrypoint as an unprivileged user, its HEALTHCHECK, the
# contract smoke, and a SIGTERM that must stop it cleanly.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
dockerfile=$root/packaging/leaderboard.Dockerfile
fail() { echo "server image check: $*" >&2; exit 1; }
tmp=$(mktemp -d); chmod 755 "$tmp"
pid=""
trap '[ -n "$pid" ] && kill "$pid" 2>/dev/null; rm -rf "$tmp"' EXIT

grep -q '^RUN packaging/publish-server.sh /out$' "$dockerfile" || fail "the recipe no longer builds with packaging/publish-server.sh"
while read -r src; do [ -e "$root/$src" ] || fail "the recipe copies $src, which does not exist"; done \
  < <(sed -nE 's/^COPY (--from=[^ ]+ )?([^ ]+) .*/\1\2/p' "$dockerfile" | grep -v -- '--from' | grep -v '^\.$')

app=$tmp/app data=$tmp/data
"$root/packaging/publish-server.sh" "$app" >/dev/null || fail "publishing the server failed"
cp "$root/packaging/leaderboard-entrypoint.sh" "$app/entrypoint.sh"
mkdir -p "$data"

port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
env_args=()
while IFS= read -r kv; do
  kv=${kv//\/data/$data}; kv=${kv//\/app/$app}; kv=${kv//0.0.0.0:8080/127.0.0.1:$port}; kv=${kv//:8080/:$port}
  env_args+=("$kv")
done < <(sed -nE 's/^ENV ([A-Z_]+=.*)$/\1/p' "$dockerfile")
[ ${#env_args[@]} -gt 0 ] || fail "the recipe sets no ENV"

as_user=()
if [ "$(id -u)" = 0 ]; then
  chown -R 65534:65534 "$data"
  as_user=(setpriv --reuid=65534 --regid=65534 --clear-groups)
fi
env -i PATH=/usr/bin:/bin HOME="$data" "${env_args[@]}" "${as_user[@]}" "$app/entrypoint.sh" >"$tmp/server.log" 2>&1 &
pid=$!
base=http://127.0.0.1:$port
for _ in $(seq 50); do curl -fs "$base/health" >/dev/null 2>&1 && break; sleep 0.1; done
health_cmd=$(sed -nE 's/^HEALTHCHECK .*CMD \["\/app\/entrypoint.sh", "health"\]$/health/p' "$dockerfile")
[ "$health_cmd" = health ] || fail "the recipe's HEALTHCHECK is not the entrypoint's health check"
env -i PATH=/usr/bin:/bin "${env_args[@]}" "$app/entrypoint.sh" health || { cat "$tmp/server.log" >&2; fail "the health check failed"; }
"$root/packaging/contract-smoke.sh" "$base" || { cat "$tmp/server.log" >&2; fail "the contract smoke failed"; }
[ -s "$data/leaderboard.db" ] || fail "the store is not in the data volume"
kill -TERM "$pid"; rc=0; wait "$pid" || rc=$?; pid=""
[ "$rc" = 0 ] || { cat "$tmp/server.log" >&2; fail "SIGTERM ended the server with status $rc"; }
echo "server image check: ok (native server as uid $( [ ${#as_user[@]} -gt 0 ] && echo 65534 || id -u ), health check, contract smoke, clean stop)"
