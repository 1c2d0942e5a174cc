#!/usr/bin/env python3
"""Kill test: progress must survive the game being killed at any moment.

Builds the game once, then, in a few lanes side by side, starts the real executable headless again and again with the
developer keys and a script that presses M (5,000 gold) all the time, and SIGKILLs it at a random moment. Each lane
keeps its data folder across its runs, so every start also loads what the last kill left behind. While a run lives
the lane reads settings.json every few milliseconds; after each kill it checks that:

  - settings.json parses as the store's JSON and no copy of it was ever set aside as unreadable;
  - it holds no less gold than the file held before (nothing written earlier is lost);
  - in a run that had been playing, the file was written no longer ago than the save cadence (plus slack), so a kill
    loses seconds of play, never the session.

Finishes within a minute (--seconds). Prints the kills, corrupt files, lost values and the oldest file at a kill,
and exits 1 when any check fails.
"""

import argparse
import json
import os
import random
import shutil
import signal
import subprocess
import sys
import tempfile
import threading
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
PROJECT = os.path.join(ROOT, "src", "Brickport", "Brickport.csproj")
DLL = os.path.join(ROOT, "src", "Brickport", "bin", "Debug", "net10.0", "Brickport.dll")

# The store's own cadence (SettingsStore.AutoSaveInterval), and what a loaded machine may add to it.
CADENCE = 2.0
SLACK = 1.5


def read_gold(path):
    """(gold, mtime) of the file, None when absent; raises ValueError when it does not parse as the store."""
    try:
        with open(path, "rb") as f:
            data = f.read()
        mtime = os.stat(path).st_mtime
    except FileNotFoundError:
        return None
    try:
        doc = json.loads(data.decode("utf-8"))
    except (UnicodeDecodeError, json.JSONDecodeError) as e:
        raise ValueError(f"does not parse: {e}; {len(data)} bytes") from e
    if not isinstance(doc, dict) or not isinstance(doc.get("ints", {}), dict):
        raise ValueError("not a settings store")
    gold = doc.get("ints", {}).get("PlayerGold", 0)
    if not isinstance(gold, int):
        raise ValueError(f"PlayerGold is {gold!r}")
    return gold, mtime


class Lane(threading.Thread):
    def __init__(self, index, deadline, script, rng_seed):
        super().__init__(daemon=True)
        self.index = index
        self.deadline = deadline
        self.script = script
        self.rng = random.Random(rng_seed)
        self.data = tempfile.mkdtemp(prefix=f"bp-kill-{index}-")
        self.settings = os.path.join(self.data, "settings.json")
        self.kills = 0
        self.judged = 0
        self.corrupt = 0
        self.lost = 0
        self.lost_gold = 0
        self.stale = 0
        self.oldest = 0.0
        self.best_gold = 0
        self.failures = []

    def fail(self, message):
        self.failures.append(f"lane {self.index}, kill {self.kills}: {message}")

    def run(self):
        try:
            while time.monotonic() + 2.0 < self.deadline:
                self.one_run()
        finally:
            shutil.rmtree(self.data, ignore_errors=True)

    def one_run(self):
        cmd = ["dotnet", DLL, "--headless", "--dev", "--scene", "Level1", "--input", self.script, "--data-dir", self.data]
        start_wall = time.time()
        proc = subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, stdin=subprocess.DEVNULL)
        kill_at = time.monotonic() + self.rng.uniform(0.8, 5.0)
        kill_at = min(kill_at, self.deadline - 0.5)
        written_this_run = False
        while time.monotonic() < kill_at and proc.poll() is None:
            try:
                seen = read_gold(self.settings)
            except ValueError as e:
                # A half-written file must never be visible under the real name.
                self.corrupt += 1
                self.fail(f"settings.json seen while running {e}")
                seen = None
            if seen is not None:
                gold, mtime = seen
                if mtime >= start_wall:
                    written_this_run = True
                self.best_gold = max(self.best_gold, gold)
            time.sleep(0.005)
        early_exit = proc.poll()
        if early_exit is None:
            proc.send_signal(signal.SIGKILL)
        proc.wait()
        killed_wall = time.time()
        if early_exit is not None:
            self.fail(f"the game exited by itself with code {early_exit}")
            return
        self.kills += 1
        try:
            seen = read_gold(self.settings)
        except ValueError as e:
            self.corrupt += 1
            self.fail(f"settings.json after the kill {e}")
            return
        for name in os.listdir(self.data):
            if name.startswith("settings.json.corrupt-"):
                self.corrupt += 1
                self.fail(f"the store set '{name}' aside as unreadable")
                os.remove(os.path.join(self.data, name))
        if seen is None:
            if self.best_gold > 0:
                self.lost += 1
                self.fail("settings.json is gone")
            return
        gold, mtime = seen
        if gold < self.best_gold:
            self.lost += 1
            self.lost_gold += self.best_gold - gold
            self.fail(f"gold went back from {self.best_gold} to {gold}")
        self.best_gold = max(self.best_gold, gold)
        if written_this_run:
            self.judged += 1
            age = killed_wall - mtime
            self.oldest = max(self.oldest, age)
            if age > CADENCE + SLACK:
                self.stale += 1
                self.fail(f"the file was {age:.2f} s old at the kill")


def main():
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--seconds", type=float, default=45.0, help="time for the kills, after the build (default 45)")
    ap.add_argument("--lanes", type=int, default=4, help="games killed side by side (default 4)")
    ap.add_argument("--seed", type=int, default=None, help="seed of the kill moments (default: random, printed)")
    ap.add_argument("--no-build", action="store_true", help="use the built executable as it is")
    args = ap.parse_args()
    seed = args.seed if args.seed is not None else random.randrange(1 << 30)

    if not args.no_build:
        build = subprocess.run(["dotnet", "build", PROJECT, "-nologo", "-v", "q"], cwd=ROOT)
        if build.returncode != 0:
            print("kill test: the build failed", file=sys.stderr)
            return 1
    if not os.path.exists(DLL):
        print(f"kill test: no executable at {DLL}", file=sys.stderr)
        return 1

    work = tempfile.mkdtemp(prefix="bp-kill-")
    script = os.path.join(work, "earn-gold.txt")
    with open(script, "w", encoding="utf-8") as f:
        f.write("# The developer key M adds 5000 gold; pressed every half second of game time.\n")
        for i in range(1, 20001):
            f.write(f"{i * 0.5:.1f} press M\n")

    deadline = time.monotonic() + args.seconds
    lanes = [Lane(i, deadline, script, seed + i) for i in range(args.lanes)]
    for lane in lanes:
        lane.start()
    for lane in lanes:
        lane.join()
    shutil.rmtree(work, ignore_errors=True)

    kills = sum(l.kills for l in lanes)
    judged = sum(l.judged for l in lanes)
    corrupt = sum(l.corrupt for l in lanes)
    lost = sum(l.lost for l in lanes)
    stale = sum(l.stale for l in lanes)
    failures = [m for l in lanes for m in l.failures]
    # Most runs must have reached the disk while playing; a store that writes only on quit never does.
    if kills and judged * 2 < kills:
        failures.append(f"only {judged} of {kills} runs wrote their progress before the kill")
    if kills < args.lanes:
        failures.append(f"only {kills} kills")
    oldest = max((l.oldest for l in lanes), default=0.0)
    print(f"kill test (seed {seed}): {kills} kills, {judged} judged for freshness, {corrupt} corrupt files, "
          f"{lost} lost values ({sum(l.lost_gold for l in lanes)} gold), {stale} stale files, "
          f"oldest file at a kill {oldest:.2f} s, gold reached {max((l.best_gold for l in lanes), default=0)}")
    for m in failures[:20]:
        print("  FAIL " + m)
    return 1 if failures else 0


if __name__ == "__main__":
    sys.exit(main())
