#!/usr/bin/env bash
# Deployment test on this machine: a throw-away PostgreSQL (as .ci/postgres starts it), three board servers and
# nginx in front of them as the one address. Bulk-loads PLAYERS bench players with COPY (default ten million), then,
# through the proxy: the 90/10 mix and writes alone with one, two and three servers behind it; then one of three
# servers killed with SIGKILL mid-load, the proxy routing around it, and every acknowledged write read back from the
# database; last, three more servers with small shared rate limits behind the proxy, which together must refuse what
# one budget does not cover. Not part of CI (minutes, most of them the bulk load). Exit 0 when every step measured and
# nothing was lost. Run it under nice on a shared machine.
#
#   bench/deploy-test.sh [PLAYERS] [SECONDS-PER-RUN] [CONNECTIONS]
set -u -o pipefail
cd "$(dirname "$0")/.."
players=${1:-10000000}
seconds=${2:-10}
connections=${3:-64}

if ! command -v nginx >/dev/null; then
  echo "installing nginx-light"
  (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq nginx-light) >/tmp/deploy-apt.log 2>&1 \
    || { echo "deploy test: nginx could not be installed (see /tmp/deploy-apt.log)"; exit 1; }
fi
if ! dotnet build -c Release bench/Brimfall.Bench -nologo -v q >/tmp/deploy-build.log 2>&1; then
  tail -20 /tmp/deploy-build.log; echo "deploy test: build failed"; exit 1
fi
bin=bench/Brimfall.Bench/bin/Release/net10.0
bench() { dotnet "$bin/Brimfall.Bench.dll" "$@"; }

tmp=$(mktemp -d /tmp/brimfall-deploy.XXXXXX)
servers=()
nginx_up=0
cleanup() {
  [ "$nginx_up" = 1 ] && nginx -p "$tmp" -c "$tmp/nginx.conf" -s stop 2>/dev/null
  for p in "${servers[@]}"; do kill "$p" 2>/dev/null; done
  wait 2>/dev/null
  brimfall_pg_stop
  rm -rf "$tmp"
}

# Room for ten million players' pages in memory; durability settings stay at their defaults (fsync on every commit).
BRIMFALL_PG_OPTIONS="-c shared_buffers=2GB -c max_connections=500 -c max_wal_size=4GB -c checkpoint_timeout=15min" . .ci/postgres
trap cleanup EXIT
[ -n "${BRIMFALL_TEST_POSTGRES:-}" ] || { echo "deploy test: PostgreSQL did not start"; exit 1; }
cs=$BRIMFALL_TEST_POSTGRES
# The servers get the password through the environment, never on their command line.
password=$(sed -E 's/.*Password=([^;]*).*/\1/' <<<"$cs")
store="postgres:$(sed -E 's/Password=[^;]*;?//' <<<"$cs")"

echo "machine: $(nproc) cores, load average $(cut -d' ' -f1-3 /proc/loadavg)"
echo "bulk-loading $players players"
bench leaderboard-seed --postgres "$cs" --players "$players" || { echo "deploy test: the bulk load failed"; exit 1; }

ports=()
for i in 0 1 2; do
  PGPASSWORD=$password nohup dotnet "$bin/Brimfall.Leaderboard.dll" --urls http://127.0.0.1:0 --no-rate-limits --store "$store" \
    >"$tmp/server$i.log" 2>&1 &
  servers+=($!)
done
for i in 0 1 2; do
  for _ in $(seq 300); do grep -q 'listening on' "$tmp/server$i.log" && break; sleep 0.1; done
  port=$(sed -nE 's/.*listening on http:\/\/127\.0\.0\.1:([0-9]+).*/\1/p' "$tmp/server$i.log" | head -1)
  [ -n "$port" ] || { echo "deploy test: server $i did not start:"; tail -5 "$tmp/server$i.log"; exit 1; }
  ports+=("$port")
done
echo "servers on ports ${ports[*]} (pids ${servers[*]})"

mkdir -p "$tmp/body" "$tmp/proxy"
proxy_conf() { # the first N servers behind the proxy
  {
    echo "worker_processes 4; pid $tmp/nginx.pid; error_log $tmp/nginx-error.log warn;"
    echo "events { worker_connections 4096; }"
    echo "http {"
    echo "  access_log off; client_body_temp_path $tmp/body; proxy_temp_path $tmp/proxy;"
    echo "  fastcgi_temp_path $tmp/proxy; uwsgi_temp_path $tmp/proxy; scgi_temp_path $tmp/proxy;"
    echo "  upstream board {"
    for ((k = 0; k < $1; k++)); do echo "    server 127.0.0.1:${ports[$k]} max_fails=1 fail_timeout=10s;"; done
    echo "    keepalive 256;"
    echo "  }"
    echo "  server {"
    echo "    listen 127.0.0.1:$proxy_port;"
    echo "    location / {"
    echo "      proxy_pass http://board; proxy_http_version 1.1; proxy_set_header Connection \"\";"
    echo "      proxy_set_header X-Forwarded-For \$remote_addr;"
    echo "      proxy_buffer_size 16k; proxy_buffers 8 16k;"
    # A server that refuses or drops the connection: the request goes to the next one. Score writes keep the best
    # score, so sending one twice changes nothing.
    echo "      proxy_next_upstream error timeout http_502; proxy_connect_timeout 1s;"
    echo "    }"
    echo "  }"
    echo "}"
  } >"$tmp/nginx.conf"
}
for _ in 1 2 3 4 5; do
  proxy_port=$((20000 + RANDOM % 40000))
  proxy_conf 1
  if nginx -p "$tmp" -c "$tmp/nginx.conf" 2>"$tmp/nginx-start.log"; then nginx_up=1; break; fi
done
[ "$nginx_up" = 1 ] || { echo "deploy test: nginx did not start:"; cat "$tmp/nginx-start.log"; exit 1; }
url=http://127.0.0.1:$proxy_port
echo "nginx $(nginx -v 2>&1 | sed 's/.*\///') on $url"

ok=0
declare -A mix writes mix_p99 writes_p99
# Two rounds of one, two, three servers in turn, so a change in the machine's load falls on all three; the better
# round of each counts.
for round in 1 2; do
  for n in 1 2 3; do
    proxy_conf "$n"
    nginx -p "$tmp" -c "$tmp/nginx.conf" -s reload 2>>"$tmp/nginx-start.log"
    sleep 1
    echo "--- $n server(s) behind the proxy, round $round"
    bench leaderboard --target "$url" --seeded "$players" --connections "$connections" --seconds "$seconds" --runs mix,writes \
      | tee "$tmp/run$n.log" || { echo "deploy test: the run with $n server(s) could not measure"; ok=1; continue; }
    m=$(sed -nE 's/^result mix served=([0-9]+).*/\1/p' "$tmp/run$n.log")
    w=$(sed -nE 's/^result writes served=([0-9]+).*/\1/p' "$tmp/run$n.log")
    if [ "${m:-0}" -gt "${mix[$n]:-0}" ]; then
      mix[$n]=$m; mix_p99[$n]=$(sed -nE 's/^result mix .*read_p99=([0-9.]+).*/\1/p' "$tmp/run$n.log")
    fi
    if [ "${w:-0}" -gt "${writes[$n]:-0}" ]; then
      writes[$n]=$w; writes_p99[$n]=$(sed -nE 's/^result writes .*write_p99=([0-9.]+).*/\1/p' "$tmp/run$n.log")
    fi
  done
done

failover_seconds=$(( seconds > 8 ? seconds : 8 ))
echo "--- server 2 of 3 killed with SIGKILL 3 s into a ${failover_seconds} s mix"
bench leaderboard-failover --target "$url" --seeded "$players" --postgres "$cs" --kill "${servers[1]}" --kill-after 3 \
  --seconds "$failover_seconds" --connections "$connections" || ok=1

# Shared rate limits: three servers counting in the one database, behind the proxy. Every request reaches them from
# the proxy's address, so the per-address budget is set out of the way and the sign-up and per-player ones are small.
echo "--- shared rate limits through the proxy, three servers"
L=--Leaderboard:RateLimits:
limited=()
for i in 0 1 2; do
  PGPASSWORD=$password nohup dotnet "$bin/Brimfall.Leaderboard.dll" --urls http://127.0.0.1:0 --store "$store" --rate-limits shared \
    ${L}PerAddress:Burst=100000 ${L}PerAddress:Refill=100000 ${L}PerAddress:PeriodSeconds=1 \
    ${L}SignUpsPerAddress:Burst=3 ${L}SignUpsPerAddress:Refill=1 ${L}SignUpsPerAddress:PeriodSeconds=3600 \
    ${L}WritesPerPlayer:Burst=6 ${L}WritesPerPlayer:Refill=1 ${L}WritesPerPlayer:PeriodSeconds=3600 \
    >"$tmp/limited$i.log" 2>&1 &
  servers+=($!)
done
ports=()
for i in 0 1 2; do
  for _ in $(seq 300); do grep -q 'listening on' "$tmp/limited$i.log" && break; sleep 0.1; done
  port=$(sed -nE 's/.*listening on http:\/\/127\.0\.0\.1:([0-9]+).*/\1/p' "$tmp/limited$i.log" | head -1)
  [ -n "$port" ] || { echo "deploy test: rate-limited server $i did not start:"; tail -5 "$tmp/limited$i.log"; exit 1; }
  ports+=("$port")
done
proxy_conf 3
nginx -p "$tmp" -c "$tmp/nginx.conf" -s reload 2>>"$tmp/nginx-start.log"
sleep 1
signups=$(seq 9 | xargs -P 9 -I{} curl -s -o /dev/null -w '%{http_code}\n' -X POST "$url/v1/players" | sort | uniq -c | awk '{ printf "%s x %s, ", $1, $2 }')
token=$(curl -s -X POST "$url/v1/players" | sed -nE 's/.*"token":"([^"]+)".*/\1/p')
[ -z "$token" ] || { echo "deploy test: a fourth sign-up got through the shared limit"; ok=1; }
# A player of the bulk load writes twelve times at once, spread by the proxy over the three servers.
seed_token=$(dotnet "$bin/Brimfall.Bench.dll" leaderboard-token 7)
writes_codes=$(seq 12 | xargs -P 12 -I{} curl -s -o /dev/null -w '%{http_code}\n' -X PUT "$url/v1/scores/me" \
  -H "Authorization: Bearer $seed_token" -H 'Content-Type: application/json' -d '{"username":"Limited","score":{},"ach":0}' \
  | sort | uniq -c | awk '{ printf "%s x %s, ", $1, $2 }')
echo "  9 sign-ups at once: $signups(goal: 3 x 201, the rest 429)"
echo "  12 writes of one player at once: $writes_codes(goal: 6 x 200, the rest 429)"
grep -q '3 x 201' <<<"$signups" && grep -q '6 x 429' <<<"$signups" || { echo "deploy test: the sign-up limit was not shared"; ok=1; }
grep -q '6 x 200' <<<"$writes_codes" && grep -q '6 x 429' <<<"$writes_codes" || { echo "deploy test: the write limit was not shared"; ok=1; }

echo "--- summary ($players players, $connections connections, load average $(cut -d' ' -f1-3 /proc/loadavg))"
printf '%-8s %10s %14s %10s %15s\n' servers "mix req/s" "read p99 ms" "writes/s" "write p99 ms"
for n in 1 2 3; do
  printf '%-8s %10s %14s %10s %15s\n' "$n" "${mix[$n]:--}" "${mix_p99[$n]:--}" "${writes[$n]:--}" "${writes_p99[$n]:--}"
done
echo "goals with three servers: mix >= 50000 req/s with read p99 <= 10 ms; writes >= 15000/s with p99 <= 20 ms"
if [ -n "${mix[1]:-}" ] && [ -n "${mix[3]:-}" ] && [ -n "${writes[1]:-}" ] && [ -n "${writes[3]:-}" ]; then
  awk -v a="${mix[1]}" -v b="${mix[3]}" -v c="${writes[1]}" -v d="${writes[3]}" \
    'BEGIN { printf "three servers against one: mix %.2fx, writes %.2fx (goal >= 2.5x)\n", b / a, d / c }'
fi
exit "$ok"
