#!/usr/bin/env bash
# Deployment test on this machine: a throw-away PostgreSQL (as .ci/postgres starts it), three board servers and
# nginx in front of them as the one address. Bulk-loads PLAYERS bench players with COPY (default ten million), then,
# through the proxy: the 90/10 mix and writes alone with one, two and three servers behind it; then one of three
# servers killed with SIGKILL mid-load, the proxy routing around it, and every acknowledged write read back from the
# database; last, three more servers with shared rate limits behind the proxy, trusting its X-Forwarded-For, which
# together must refuse what one client's budget does not cover and tell clients apart by the address nginx saw. Not
# part of CI (about eight minutes, a minute and a half of them the bulk load). Exit 0 when every step measured and
# nothing was lost.
#
# One machine stands in for several hosts: each server process gets a fixed slice of cores of its own (SERVER_CORES,
# default 2; the same slice when it runs alone), and PostgreSQL, nginx and the load generator share the cores left. A
# second or third server then adds cores, as another host would, and the one-server figure is what one such host does.
# SERVER_CPU_QUOTA (cores, say 0.5) models hosts smaller than a core: each server process also gets a CPU cgroup of
# its own with that quota (the same when it runs alone), so that one server, not the shared side, is the limit.
#
#   [SERVER_CORES=N] [SERVER_CPU_QUOTA=C] [NGINX_WORKERS=N] bench/deploy-test.sh [PLAYERS] [SECONDS-PER-RUN] [CONNECTIONS]
#   # defaults 2, none, 4; 10000000 10 128
set -u -o pipefail
cd "$(dirname "$0")/.."
players=${1:-10000000}
seconds=${2:-10}
connections=${3:-128}
slice=${SERVER_CORES:-2}
nginx_workers=${NGINX_WORKERS:-4}
quota=${SERVER_CPU_QUOTA:-}

cores=$(nproc)
# Three servers' slices from the top core down; the rest (at least three cores) for the database, the proxy and the load.
if ! [[ "$slice" =~ ^[1-9][0-9]*$ ]] || [ $((cores - 3 * slice)) -lt 3 ]; then
  echo "deploy test: $cores cores cannot hold three servers of $slice core(s) each and three more for the rest; set SERVER_CORES"
  exit 1
fi
server_cpus=()
for i in 0 1 2; do
  first=$((cores - (i + 1) * slice)) last=$((cores - i * slice - 1))
  server_cpus+=("$([ "$first" = "$last" ] && echo "$first" || echo "$first-$last")")
done
shared_cpus="0-$((cores - 3 * slice - 1))"

# CPU quotas through the cgroup file system, v2 (cpu.max) where it has the cpu controller, else v1's cpu hierarchy.
# The period is short (10 ms) so that a quota reads as a slower core rather than a core that stops for tens of ms.
period_us=10000
cgroups=()
if [ -n "$quota" ]; then
  quota_us=$(awk -v q="$quota" -v p="$period_us" -v s="$slice" \
    'BEGIN { if (q !~ /^[0-9]*\.?[0-9]+$/ || q <= 0 || q > s) exit 1; printf "%d", q * p }') \
    || { echo "deploy test: SERVER_CPU_QUOTA must be a number of cores above 0 and at most SERVER_CORES ($slice), not '$quota'"; exit 1; }
  if [ -f /sys/fs/cgroup/cgroup.controllers ] && grep -qw cpu /sys/fs/cgroup/cgroup.controllers; then
    cgroup_root=/sys/fs/cgroup cgroup_v=2
    echo +cpu >/sys/fs/cgroup/cgroup.subtree_control 2>/dev/null
  elif [ -w /sys/fs/cgroup/cpu/cgroup.procs ] || [ -w /sys/fs/cgroup/cpu/tasks ]; then
    cgroup_root=/sys/fs/cgroup/cpu cgroup_v=1
  else
    echo "deploy test: SERVER_CPU_QUOTA needs a writable CPU cgroup (/sys/fs/cgroup/cpu.max or /sys/fs/cgroup/cpu/)"; exit 1
  fi
  # The runtime sizes its thread pool and GC to whole cores: one for a quota below one.
  processors=$(awk -v q="$quota" 'BEGIN { printf "%d", (q == int(q)) ? q : int(q) + 1 }')
fi
# A new cgroup with the quota, named into cgroup_dir.
new_cgroup() {
  cgroup_dir=$cgroup_root/brimfall-deploy-$$-${#cgroups[@]}
  mkdir "$cgroup_dir" || return 1
  cgroups+=("$cgroup_dir")
  if [ "$cgroup_v" = 2 ]; then
    echo "$quota_us $period_us" >"$cgroup_dir/cpu.max"
  else
    echo "$period_us" >"$cgroup_dir/cpu.cfs_period_us" && echo "$quota_us" >"$cgroup_dir/cpu.cfs_quota_us"
  fi
}

if ! command -v nginx >/dev/null; then
  echo "installing nginx-light"
  (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq nginx-light) >/tmp/deploy-apt.log 2>&1 \
    || { echo "deploy test: nginx could not be installed (see /tmp/deploy-apt.log)"; exit 1; }
fi
if ! dotnet build -c Release bench/Brimfall.Bench -nologo -v q >/tmp/deploy-build.log 2>&1; then
  tail -20 /tmp/deploy-build.log; echo "deploy test: build failed"; exit 1
fi
bin=bench/Brimfall.Bench/bin/Release/net10.0
# The load generator, on the shared cores; its socket completions run where they arrive instead of being handed on.
bench() { DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS=1 taskset -c "$shared_cpus" dotnet "$bin/Brimfall.Bench.dll" "$@"; }
# A server on its own slice, trusting the proxy's X-Forwarded-For (nginx connects from 127.0.0.1). The runtime sizes its
# thread pool and GC to the slice; socket completions run on the event threads rather than hopping to the pool.
# With a quota, the process enters its own cgroup before the runtime starts, so it sees the quota from its first thread.
server() { # SLICE LOG ARGS...
  local cpus=$1 log=$2 cg=; shift 2
  if [ -n "$quota" ]; then
    new_cgroup || { echo "deploy test: could not make a cgroup under $cgroup_root"; exit 1; }
    cg=$cgroup_dir
  fi
  server_process "$cpus" "$cg" "$@" >"$log" 2>&1 &
  servers+=($!)
}
server_process() { # SLICE CGROUP ARGS..., in a background subshell that becomes the server
  local cpus=$1 cg=$2; shift 2
  if [ -n "$cg" ]; then
    echo "$BASHPID" >"$cg/cgroup.procs" || { echo "deploy test: could not enter $cg" >&2; exit 1; }
    export DOTNET_PROCESSOR_COUNT=$processors
  fi
  PGPASSWORD=$password DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS=1 exec nohup taskset -c "$cpus" \
    dotnet "$bin/Brimfall.Leaderboard.dll" --urls http://127.0.0.1:0 --store "$store" --trusted-proxy 127.0.0.1 "$@"
}

tmp=$(mktemp -d /tmp/brimfall-deploy.XXXXXX)
servers=()
nginx_up=0
cleanup() {
  [ "$nginx_up" = 1 ] && nginx -p "$tmp" -c "$tmp/nginx.conf" -s stop 2>/dev/null
  for p in "${servers[@]}"; do kill "$p" 2>/dev/null; done
  wait 2>/dev/null
  # A cgroup goes once its processes have; anything still in one is killed first.
  local cg
  for cg in "${cgroups[@]}"; do
    for _ in $(seq 50); do rmdir "$cg" 2>/dev/null && break; xargs -r kill -9 <"$cg/cgroup.procs" 2>/dev/null; sleep 0.1; done
    [ -d "$cg" ] && echo "deploy test: could not remove the cgroup $cg"
  done
  brimfall_pg_stop
  rm -rf "$tmp"
}

# Room for ten million players' pages in memory; durability settings stay at their defaults (fsync on every commit).
BRIMFALL_PG_OPTIONS="-c shared_buffers=2GB -c max_connections=500 -c max_wal_size=4GB -c checkpoint_timeout=15min" . .ci/postgres
trap cleanup EXIT
trap 'exit 1' INT TERM HUP
[ -n "${BRIMFALL_TEST_POSTGRES:-}" ] || { echo "deploy test: PostgreSQL did not start"; exit 1; }
cs=$BRIMFALL_TEST_POSTGRES
# The servers get the password through the environment, never on their command line.
password=$(sed -E 's/.*Password=([^;]*).*/\1/' <<<"$cs")
store="postgres:$(sed -E 's/Password=[^;]*;?//' <<<"$cs")"

# The cluster's processes and every backend it forks later keep to the shared cores.
postmaster=$(head -1 "$brimfall_pg_dir/data/postmaster.pid")
for p in "$postmaster" $(pgrep -P "$postmaster"); do taskset -a -p -c "$shared_cpus" "$p" >/dev/null; done
echo "machine: $cores cores, load average $(cut -d' ' -f1-3 /proc/loadavg)"
echo "cores: server 1 on ${server_cpus[0]}, server 2 on ${server_cpus[1]}, server 3 on ${server_cpus[2]};" \
  "PostgreSQL, nginx and the load generator on $shared_cpus"
[ -z "$quota" ] || echo "each server limited to $quota core(s) by a cgroup v$cgroup_v quota (${quota_us} µs every ${period_us} µs), DOTNET_PROCESSOR_COUNT=$processors"
echo "bulk-loading $players players"
bench leaderboard-seed --postgres "$cs" --players "$players" || { echo "deploy test: the bulk load failed"; exit 1; }

wait_ports() { # NAME COUNT: the ports named in the logs NAME0.log, NAME1.log, ... into ports
  ports=()
  local i port
  for ((i = 0; i < $2; i++)); do
    for _ in $(seq 300); do grep -q 'listening on' "$tmp/$1$i.log" && break; sleep 0.1; done
    port=$(sed -nE 's/.*listening on http:\/\/127\.0\.0\.1:([0-9]+).*/\1/p' "$tmp/$1$i.log" | head -1)
    [ -n "$port" ] || { echo "deploy test: $1 $i did not start:"; tail -5 "$tmp/$1$i.log"; exit 1; }
    ports+=("$port")
  done
}

# The measured loads are tens of thousands of players' requests over a hundred-odd connections from one address, which
# the per-address budget (made for one game client) would rightly refuse: these servers count nothing. The limits
# have their own step at the end, with the default per-address budget.
for i in 0 1 2; do server "${server_cpus[$i]}" "$tmp/server$i.log" --no-rate-limits; done
wait_ports server 3
echo "servers on ports ${ports[*]} (pids ${servers[*]})"

mkdir -p "$tmp/body" "$tmp/proxy"
proxy_conf() { # N [FIRST]: N servers behind the proxy, from server FIRST (default 0) on
  {
    echo "worker_processes $nginx_workers; pid $tmp/nginx.pid; error_log $tmp/nginx-error.log warn;"
    echo "events { worker_connections 4096; }"
    echo "http {"
    # No access log on the hot path; connections to the clients and to the servers kept while they are used, not
    # closed after nginx's default of 1,000 requests each.
    echo "  access_log off; keepalive_requests 1000000; keepalive_timeout 300s;"
    echo "  client_body_temp_path $tmp/body; proxy_temp_path $tmp/proxy;"
    echo "  fastcgi_temp_path $tmp/proxy; uwsgi_temp_path $tmp/proxy; scgi_temp_path $tmp/proxy;"
    echo "  upstream board {"
    for ((k = ${2:-0}; k < ${2:-0} + $1; k++)); do echo "    server 127.0.0.1:${ports[$k]} max_fails=1 fail_timeout=10s;"; done
    echo "    keepalive 256; keepalive_requests 1000000; keepalive_timeout 300s;"
    echo "  }"
    echo "  server {"
    echo "    listen 127.0.0.1:$proxy_port;"
    echo "    location / {"
    echo "      proxy_pass http://board; proxy_http_version 1.1; proxy_set_header Connection \"\";"
    # The client's address as nginx saw it, replacing whatever the client sent: the servers believe it from here only.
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
proxy_reload() { # N [FIRST]
  proxy_conf "$@"
  nginx -p "$tmp" -c "$tmp/nginx.conf" -s reload 2>>"$tmp/nginx-start.log"
  sleep 1
}
for _ in 1 2 3 4 5; do
  proxy_port=$((20000 + RANDOM % 40000))
  proxy_conf 3
  if taskset -c "$shared_cpus" nginx -p "$tmp" -c "$tmp/nginx.conf" 2>"$tmp/nginx-start.log"; then nginx_up=1; break; fi
done
[ "$nginx_up" = 1 ] || { echo "deploy test: nginx did not start:"; cat "$tmp/nginx-start.log"; exit 1; }
url=http://127.0.0.1:$proxy_port
echo "nginx $(nginx -v 2>&1 | sed 's/.*\///') on $url, $nginx_workers workers"

ok=0
# Fresh servers compile their hot paths again, better, while they serve (a server one core wide does half as much
# in its first seconds); measured rounds start once that is done.
# A server under a CPU quota compiles on the same thin share it serves with, so each one is warmed alone.
if [ -z "$quota" ]; then
  echo "--- warm-up through the proxy, three servers, 15 s of each load (not counted)"
  bench leaderboard --target "$url" --seeded "$players" --connections "$connections" --seconds 15 --runs mix,writes >"$tmp/warm.log" \
    || { cat "$tmp/warm.log"; echo "deploy test: the warm-up could not measure"; ok=1; }
else
  for i in 0 1 2; do
    proxy_reload 1 "$i"
    echo "--- warm-up through the proxy, server $((i + 1)) alone, 15 s of each load (not counted)"
    bench leaderboard --target "$url" --seeded "$players" --connections "$connections" --seconds 15 --runs mix,writes >"$tmp/warm.log" \
      || { cat "$tmp/warm.log"; echo "deploy test: the warm-up could not measure"; ok=1; }
  done
fi

field() { sed -nE "s/^result $1 .*$2=([0-9.]+).*/\1/p" "$3"; }
declare -A mix mix_lat mix_load writes writes_lat writes_load
# Two rounds of one, two, three servers in turn, so a change in the machine's load falls on all three; the better
# round of each counts.
for round in 1 2; do
  for n in 1 2 3; do
    proxy_reload "$n"
    echo "--- $n server(s) behind the proxy, round $round"
    log=$tmp/run$n.log
    bench leaderboard --target "$url" --seeded "$players" --connections "$connections" --seconds "$seconds" --runs mix,writes \
      | tee "$log" || { echo "deploy test: the run with $n server(s) could not measure"; ok=1; continue; }
    load=$(sed -nE 's/.*load average ([0-9.]+).*/\1/p' "$log" | head -1)
    m=$(field mix served "$log")
    w=$(field writes served "$log")
    if [ "${m:-0}" -gt "${mix[$n]:-0}" ]; then
      mix[$n]=$m; mix_load[$n]=$load
      mix_lat[$n]="$(field mix read_p50 "$log")/$(field mix read_p99 "$log")/$(field mix read_worst "$log")"
    fi
    if [ "${w:-0}" -gt "${writes[$n]:-0}" ]; then
      writes[$n]=$w; writes_load[$n]=$load
      writes_lat[$n]="$(field writes write_p50 "$log")/$(field writes write_p99 "$log")/$(field writes write_worst "$log")"
    fi
  done
done

failover_seconds=$(( seconds > 8 ? seconds : 8 ))
echo "--- server 2 of 3 killed with SIGKILL 3 s into a ${failover_seconds} s mix"
bench leaderboard-failover --target "$url" --seeded "$players" --postgres "$cs" --kill "${servers[1]}" --kill-after 3 \
  --seconds "$failover_seconds" --connections "$connections" || ok=1

# Shared rate limits: three servers counting in the one database, behind the proxy, each trusting the address nginx
# forwards. The per-address budget is the default one; the sign-up and per-player ones are small. Each client below
# sends from an address of its own on the loopback network (127.0.0.0/8), as separate players' machines would.
echo "--- shared rate limits through the proxy, three servers, clients told apart by nginx's X-Forwarded-For"
L=--Leaderboard:RateLimits:
for i in 0 1 2; do
  server "${server_cpus[$i]}" "$tmp/limited$i.log" --rate-limits shared \
    ${L}SignUpsPerAddress:Burst=3 ${L}SignUpsPerAddress:Refill=1 ${L}SignUpsPerAddress:PeriodSeconds=3600 \
    ${L}WritesPerPlayer:Burst=6 ${L}WritesPerPlayer:Refill=1 ${L}WritesPerPlayer:PeriodSeconds=3600
done
wait_ports limited 3
proxy_reload 3
codes() { sort | uniq -c | awk '{ printf "%s x %s, ", $1, $2 }'; }
signups=$(seq 9 | xargs -P 9 -I{} curl -s --interface 127.0.0.2 -o /dev/null -w '%{http_code}\n' -X POST "$url/v1/players" | codes)
# The same client naming another address: nginx replaces the header, so it is still the client whose budget is spent.
spoofed=$(curl -s --interface 127.0.0.2 -H 'X-Forwarded-For: 10.9.9.9' -o /dev/null -w '%{http_code}' -X POST "$url/v1/players")
other=$(curl -s --interface 127.0.0.3 -o /dev/null -w '%{http_code}' -X POST "$url/v1/players")
# 200 reads at once from one client against the default budget (a burst of 120, then 20 a second); another client
# reads right after.
reads=$(seq 200 | xargs -P 50 -I{} curl -s --interface 127.0.0.4 -o /dev/null -w '%{http_code}\n' "$url/v1/scores/top" | codes)
bystander=$(curl -s --interface 127.0.0.5 -o /dev/null -w '%{http_code}' "$url/v1/scores/top")
# A player of the bulk load writes twelve times at once, spread by the proxy over the three servers.
seed_token=$(dotnet "$bin/Brimfall.Bench.dll" leaderboard-token 7)
writes_codes=$(seq 12 | xargs -P 12 -I{} curl -s --interface 127.0.0.6 -o /dev/null -w '%{http_code}\n' -X PUT "$url/v1/scores/me" \
  -H "Authorization: Bearer $seed_token" -H 'Content-Type: application/json' -d '{"username":"Limited","score":{},"ach":0}' | codes)
echo "  9 sign-ups at once from one client: $signups(goal: 3 x 201, the rest 429)"
echo "  its next sign-up claiming another address: $spoofed (goal: 429); another client's: $other (goal: 201)"
echo "  200 reads from one client: $reads(goal: at least 120 x 200 and some 429); another client's read: $bystander (goal: 200)"
echo "  12 writes of one player at once: $writes_codes(goal: 6 x 200, the rest 429)"
grep -q '3 x 201' <<<"$signups" && grep -q '6 x 429' <<<"$signups" || { echo "deploy test: the sign-up limit was not shared"; ok=1; }
[ "$spoofed" = 429 ] || { echo "deploy test: a client's own X-Forwarded-For was believed"; ok=1; }
[ "$other" = 201 ] || { echo "deploy test: a second client was counted as the first (the forwarded address was not used)"; ok=1; }
granted=$(grep -oE '[0-9]+ x 200' <<<"$reads" | cut -d' ' -f1)
{ [ "${granted:-0}" -ge 120 ] && grep -q ' x 429' <<<"$reads" && [ "$bystander" = 200 ]; } \
  || { echo "deploy test: the per-address limit did not hold per client"; ok=1; }
grep -q '6 x 200' <<<"$writes_codes" && grep -q '6 x 429' <<<"$writes_codes" || { echo "deploy test: the write limit was not shared"; ok=1; }

echo "--- summary ($players players, $connections connections; each server on $slice core(s) of its own:" \
  "${server_cpus[*]}${quota:+, limited to $quota core(s)}; PostgreSQL, nginx and the load generator on $shared_cpus; load average now $(cut -d' ' -f1-3 /proc/loadavg))"
printf '%-8s %10s %22s %6s %10s %22s %6s\n' servers "mix req/s" "read p50/p99/worst ms" load "writes/s" "write p50/p99/worst ms" load
for n in 1 2 3; do
  printf '%-8s %10s %22s %6s %10s %22s %6s\n' "$n" "${mix[$n]:--}" "${mix_lat[$n]:--}" "${mix_load[$n]:--}" \
    "${writes[$n]:--}" "${writes_lat[$n]:--}" "${writes_load[$n]:--}"
done
echo "goals with three servers: mix >= 50000 req/s with read p99 <= 10 ms; writes >= 15000/s with p99 <= 20 ms; >= 2.5x one server"
if [ -n "${mix[1]:-}" ] && [ -n "${mix[2]:-}" ] && [ -n "${mix[3]:-}" ] && [ -n "${writes[1]:-}" ] && [ -n "${writes[2]:-}" ] && [ -n "${writes[3]:-}" ]; then
  awk -v m1="${mix[1]}" -v m2="${mix[2]}" -v m3="${mix[3]}" -v w1="${writes[1]}" -v w2="${writes[2]}" -v w3="${writes[3]}" \
    'BEGIN { printf "against one server: mix %.2fx with two, %.2fx with three; writes %.2fx with two, %.2fx with three\n", m2 / m1, m3 / m1, w2 / w1, w3 / w1 }'
fi
exit "$ok"
