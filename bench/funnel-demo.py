#!/usr/bin/env python3
"""Fills a board's level funnel with simulated installs, to look at the operator's page with data in it.

usage: bench/funnel-demo.py BOARD-URL PROJECT-KEY [--installs N] [--seed S]

Each install plays from level 1: it wins a level with a chance that falls with the level (bosses every fifth
are harder), retries after a loss while its patience lasts, and stops for good when patience runs out. Its plays
go to POST /v1/events as the game's product sink sends them (batches of up to 100, an anonymous install id).
"""
import json, random, sys, urllib.request, urllib.error

def win_chance(level):
    base = max(0.35, 0.97 - 0.012 * level)
    return base * (0.75 if level % 5 == 0 else 1.0)

def plays(rng):
    events, level, patience = ["session_start"], 1, rng.randint(3, 40)
    while patience > 0 and level <= 60:
        if level <= 5:
            events.append(f"LevelStart_{level}")
        if rng.random() < win_chance(level):
            events.append(f"Level_{level}")
            level += 1
        else:
            events.append(f"levelLose_{level}")
            if level <= 3:
                events.append(f"levelLose_{level}_{rng.randint(1, 30)}")
            patience -= 1
    events.append("session_end")
    return events

def post(url, key, install, names):
    for i in range(0, len(names), 100):
        body = json.dumps({"batch": "%032x" % random.getrandbits(128), "events": names[i:i + 100],
                           "version": "funnel-demo", "install": install, "key": key}).encode()
        req = urllib.request.Request(url.rstrip("/") + "/v1/events", body, {"Content-Type": "application/json"})
        with urllib.request.urlopen(req, timeout=10) as res:
            if res.status != 200:
                raise SystemExit(f"the board answered {res.status}")

def main(argv):
    if len(argv) < 3:
        print(__doc__)
        return 2
    url, key = argv[1], argv[2]
    installs = int(argv[argv.index("--installs") + 1]) if "--installs" in argv else 300
    seed = int(argv[argv.index("--seed") + 1]) if "--seed" in argv else 7
    rng = random.Random(seed)
    sent = 0
    try:
        for _ in range(installs):
            names = plays(rng)
            post(url, key, "%032x" % rng.getrandbits(128), names)
            sent += len(names)
    except urllib.error.HTTPError as e:
        print(f"funnel-demo: the board refused a batch: {e.code} {e.read().decode(errors='replace')}", file=sys.stderr)
        return 1
    except urllib.error.URLError as e:
        print(f"funnel-demo: the board is not reachable: {e.reason}", file=sys.stderr)
        return 1
    print(f"funnel-demo: {installs} installs, {sent} events sent to {url}")
    return 0

if __name__ == "__main__":
    sys.exit(main(sys.argv))
