#!/usr/bin/env bash
# Kills the real window with SIGKILL during coin flights and purchases, and checks every profile it leaves:
# a collected reward is credited exactly once by the next start, and every item or level owned is paid for.
#
#   bench/kill9/kill9.sh [--runs N] [--program path/to/kickabout.dll]
#
# Half the runs play a one-second match, collect its reward with Return (a result pays 1,000 coins a unit, so
# about a hundred coins fly for over a second) and are killed at a random moment of the flight. The other half
# open the menu with 5,000 coins, click upgrades and shop items at a steady pace and are killed at a random
# moment of the clicking. After each kill the program starts once more on the profile (it credits what was owed),
# and the profile is checked. Prints a line per run and the totals:
#   kills N: coins lost L, coins created C, items unpaid U, items paid and not owned P
# Needs Xvfb, xdotool, sqlite3 and python3 (apt-get install xvfb xdotool sqlite3 python3).
set -u
runs=50
program=""
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs=$2; shift 2 ;;
    --program) program=$2; shift 2 ;;
    *) echo "kill9: unknown option $1" >&2; exit 2 ;;
  esac
done
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
[ -n "$program" ] || program=$(ls -t "$root"/src/Kickabout.Desktop/bin/*/net10.0/kickabout.dll 2>/dev/null | head -1)
[ -f "$program" ] || { echo "kill9: build the program first (dotnet build Kickabout.slnx)" >&2; exit 2; }
for tool in Xvfb xdotool sqlite3 python3; do
  command -v "$tool" >/dev/null || { echo "kill9: $tool is missing" >&2; exit 2; }
done

work=$(mktemp -d)
# A copy of the program whose rewards are large (so coins fly for long) and that promotes nothing (no pop-up).
cp -r "$(dirname "$program")" "$work/program"
python3 - "$work/program/Assets" <<'PY'
import re, sys
assets = sys.argv[1]
p = f"{assets}/Menus/reward.json"
s = open(p).read()
for k in ("winRewardPerGame", "tieRewardPerGame", "loseRewardPerGame"):
    s = re.sub(rf'"{k}": \d+', f'"{k}": 1000', s)
open(p, "w").write(s)
p = f"{assets}/Sdk/AdMediation.json"
s = open(p).read().replace('"PromotionFile": "CrossPromo/promotion"', '"PromotionFile": "/nonexistent/promotion.json"')
open(p, "w").write(s)
PY
dll="$work/program/kickabout.dll"

Xvfb -displayfd 1 -screen 0 1280x720x24 -nolisten tcp >"$work/display" 2>/dev/null &
xpid=$!
for _ in $(seq 1 50); do [ -s "$work/display" ] && break; sleep 0.1; done
export DISPLAY=":$(head -1 "$work/display")"
cleanup() { kill "$xpid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

seed() { # folder cash time
  mkdir -p "$1"
  sqlite3 "$1/profile.db" "PRAGMA journal_mode=WAL;
    CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, real_value REAL) WITHOUT ROWID;
    INSERT INTO prefs VALUES ('FirstTime',0,1,NULL),('START_POLICY_SHOWN',0,1,NULL),('cash',0,$2,NULL),('Time',0,$3,NULL);" >/dev/null
}
value() { sqlite3 "file:$1/profile.db?mode=ro" "SELECT int_value FROM prefs WHERE key='$2'" 2>/dev/null; }
click() { xdotool mousemove "$1" "$2" mousedown 1 sleep 0.08 mouseup 1 >/dev/null 2>&1; }
rnd() { python3 -c "import random; print(f'{random.uniform($1, $2):.3f}')"; }

lost=0 created=0 unpaid=0 unowned=0 kills=0 crashes=0
for run in $(seq 1 "$runs"); do
  data="$work/run-$run"
  if [ $((run % 2)) -eq 1 ]; then
    kind=flight
    seed "$data" 0 1
    env --default-signal=INT dotnet "$dll" --data-dir "$data" --scene Gameplay --mute >"$data.out" 2>&1 &
    pid=$!
    expected=""
    for _ in $(seq 1 200); do
      sleep 0.15
      xdotool key Return >/dev/null 2>&1
      owed=$(value "$data" cashOwed)
      if [ -n "$owed" ]; then expected=$(( $(value "$data" cash) + owed )); break; fi
      kill -0 "$pid" 2>/dev/null || break
    done
    if [ -z "$expected" ]; then echo "run $run: no reward was collected (see $data.out)"; kill -9 "$pid" 2>/dev/null; wait "$pid" 2>/dev/null; continue; fi
    sleep "$(rnd 0 1.3)"
  else
    kind=purchase
    seed "$data" 5000 120
    env --default-signal=INT dotnet "$dll" --data-dir "$data" --scene Mainmenu --mute >"$data.out" 2>&1 &
    pid=$!
    # The menu moves down under the banner once it has loaded: the clicks wait for it.
    for _ in $(seq 1 200); do grep -q "Banner ad loaded" "$data.out" && break; sleep 0.1; done
    sleep 0.5
    # KILL9_AT fixes the moment (seconds after the first click), to see a whole sequence land.
    at=${KILL9_AT:-$(rnd 0 7)}
    ( sleep "$at"; kill -9 "$pid" 2>/dev/null ) &
    killer=$!
    # Speed twice, stamina twice, then the shop: cap, cowboy hat, crown, headband, chef's hat, each with the buy
    # button (places on a 1280x720 window with the banner at the top).
    for xy in "592 500" "592 500" "796 500" "796 500" "904 660" "pause" "794 360" "136 527" "645 495" "136 527" "794 495" "136 527" "645 630" "136 527" "943 630" "136 527"; do
      kill -0 "$pid" 2>/dev/null || break
      # The shop slides in for half a second.
      if [ "$xy" = pause ]; then sleep 0.6; else click $xy; fi
      sleep 0.3
    done
    { wait "$killer"; } 2>/dev/null
  fi
  kill -9 "$pid" 2>/dev/null
  { wait "$pid"; } 2>/dev/null
  kills=$((kills + 1))
  # The next start credits what the killed run owed. A start that fails (the virtual screen's software GL has
  # been seen to crash the odd one, or to refuse the window) is tried again, and counted with its first line.
  for _ in 1 2 3; do
    dotnet "$dll" --data-dir "$data" --scene Mainmenu --frames 3 --mute >"$data.after" 2>&1 </dev/null
    code=$?
    [ $code -eq 0 ] && break
    crashes=$((crashes + 1))
    echo "run $run: the start after the kill failed (exit $code): $(grep -m1 'kickabout:' "$data.after")"
  done
  line=$(python3 - "$data/profile.db" "$kind" "${expected:-0}" <<'PY'
import sqlite3, sys
db, kind, expected = sys.argv[1], sys.argv[2], int(sys.argv[3])
v = {k: i for k, i in sqlite3.connect(f"file:{db}?mode=ro", uri=True).execute("SELECT key, int_value FROM prefs")}
cash = v.get("cash", 0)
lost = created = unpaid = unowned = 0
if kind == "flight":
    lost, created = max(0, expected - cash), max(0, cash - expected)
    detail = f"reward to {expected}, cash {cash}, owed left {v.get('cashOwed', 0)}"
else:
    speed, stamina = [0, 150, 300, 600, 1000, 1600], [0, 120, 250, 500, 900, 1400]
    hats = {1: 100, 4: 300, 5: 800, 8: 80, 10: 400}
    owned = [h for h in hats if v.get(f"Hat{h}", 0) == 1]
    levels = (v.get("speedUpgrade", 0), v.get("staminaUpgrade", 0))
    paid = sum(speed[1:levels[0] + 1]) + sum(stamina[1:levels[1] + 1]) + sum(hats[h] for h in owned)
    diff = cash - (5000 - paid)
    # More coins than the items owned leave: something is owned unpaid; fewer: something is paid and not owned.
    unpaid, unowned = max(0, diff), max(0, -diff)
    detail = f"levels {levels}, hats {owned}, cash {cash} (expected {5000 - paid})"
print(lost, created, unpaid, unowned, detail)
PY
)
  read -r l c u p detail <<<"$line"
  lost=$((lost + l)); created=$((created + c)); unpaid=$((unpaid + u)); unowned=$((unowned + p))
  echo "run $run ($kind): $detail"
done
echo "kills $kills: coins lost $lost, coins created $created, items unpaid $unpaid, items paid and not owned $unowned (starts after a kill that failed and were tried again: $crashes)"
