#!/usr/bin/env python3
"""Start-up time to the game scene, several ways of starting the game side by side.

    startup-time.py [--runs N] NAME=COMMAND ...

Each COMMAND (a shell command line) is started N times, the commands taking turns, on the
display in $DISPLAY and with a fresh data directory each time (--data-dir is appended, with
--events). The time is from starting the process to the first "Init" event line on its output:
the game scene is set up and its first frame is drawn next. Prints each run and the medians.
"""
import argparse
import os
import shlex
import statistics
import subprocess
import sys
import tempfile
import time

LIMIT_SECONDS = 120


def once(command):
    """Seconds to the first Init line, or None and what the game printed."""
    with tempfile.TemporaryDirectory(prefix="sinkhole-startup-") as data, tempfile.TemporaryFile("w+") as errors:
        line = f"{command} --events --data-dir {shlex.quote(data)}"
        start = time.monotonic()
        game = subprocess.Popen(line, shell=True, stdout=subprocess.PIPE, stderr=errors,
                                text=True, start_new_session=True)
        try:
            for out in game.stdout:
                if out.split()[1:2] == ["Init"]:
                    return time.monotonic() - start, ""
                if time.monotonic() - start > LIMIT_SECONDS:
                    break
            code = game.wait(timeout=10)
            errors.seek(0)
            return None, f"exit code {code}; it printed: {errors.read()[-2000:]}"
        finally:
            try:
                os.killpg(game.pid, 9)
            except ProcessLookupError:
                pass
            game.wait()


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--runs", type=int, default=7)
    parser.add_argument("commands", nargs="+", metavar="NAME=COMMAND")
    args = parser.parse_args()
    commands = [c.split("=", 1) for c in args.commands]
    if any(len(c) != 2 for c in commands):
        parser.error("each command is NAME=COMMAND")
    times = {name: [] for name, _ in commands}
    failures = {name: 0 for name, _ in commands}
    for run in range(args.runs):
        for name, command in commands:
            seconds, why = once(command)
            if seconds is None:
                failures[name] += 1
                print(f"run {run + 1} {name}: no Init line ({why.strip()})", flush=True)
                continue
            times[name].append(seconds)
            print(f"run {run + 1} {name}: {seconds:.3f} s", flush=True)
    print("median to the first Init line:")
    for name, values in times.items():
        median = f"{statistics.median(values):.3f} s  (min {min(values):.3f}, max {max(values):.3f})" if values else "-"
        print(f"  {name:24} {median}  {len(values)} runs, {failures[name]} without an Init line")
    sys.exit(1 if any(failures.values()) else 0)


if __name__ == "__main__":
    main()
