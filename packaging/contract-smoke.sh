#!/usr/bin/env bash
# A quick walk through the leaderboard's HTTP contract against a running server: sign up, submit, read the
# top list, rename, and the refusals a client meets most. usage: contract-smoke.sh BASE-URL
set -euo pipefail
base=${1:?usage: contract-smoke.sh http://127.0.0.1:PORT}
base=${base%/}
fail() { echo "contract smoke: $*" >&2; exit 1; }
# status METHOD PATH [BODY] [TOKEN]: prints the HTTP status, the body goes to $body
body=$(mktemp); trap 'rm -f "$body"' EXIT
status() {
  local args=(-s -o "$body" -w '%{http_code}' -X "$1" "$base$2" --max-time 60)  # generous: a server just started on a busy machine can be slow to its first answer
  [ -n "${3:-}" ] && args+=(-H 'Content-Type: application/json' --data "$3")
  [ -n "${4:-}" ] && args+=(-H "Authorization: Bearer $4")
  curl "${args[@]}" || true
}
[ "$(status GET /health)" = 200 ] || fail "/health is not 200: $(cat "$body")"
[ "$(status POST /v1/players)" = 201 ] || fail "sign-up is not 201: $(cat "$body")"
token=$(sed -nE 's/.*"token" *: *"([^"]+)".*/\1/p' "$body")
[ -n "$token" ] || fail "sign-up gave no token: $(cat "$body")"
name="Smoke$RANDOM"
[ "$(status PUT /v1/scores/me "{\"username\":\"$name\",\"score\":4321,\"ach\":2}" "$token")" = 200 ] || fail "submitting a score failed: $(cat "$body")"
[ "$(status GET '/v1/scores/top?limit=200')" = 200 ] || fail "the top list failed: $(cat "$body")"
grep -q "\"$name\"" "$body" || fail "the top list does not hold the score just submitted"
[ "$(status PUT /v1/players/me/name '{"username":"Renamed"}' "$token")" = 200 ] || fail "renaming failed: $(cat "$body")"
[ "$(status PUT /v1/scores/me '{"username":"x","score":1,"ach":0}')" = 401 ] || fail "a write without a token was not refused with 401"
[ "$(status PUT /v1/scores/me '{"username":"x","score":-1,"ach":0}' "$token")" = 400 ] || fail "a negative score was not refused with 400"
[ "$(status GET '/v1/scores/top?limit=0')" = 400 ] || fail "limit=0 was not refused with 400"
echo "contract smoke: ok ($base)"
