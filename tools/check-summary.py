#!/usr/bin/env python3
"""Checks the JSON summary line of a run: required keys and expected values (key=value ...)."""
import json
import sys

REQUIRED = ["frames", "scene", "distance", "lost", "x", "z", "highscore", "objects", "managedBytes"]


def main():
    path, *expectations = sys.argv[1:]
    lines = [l for l in open(path, encoding="utf-8").read().splitlines() if l.startswith("{")]
    if not lines:
        sys.exit(f"{path}: no summary line")
    summary = json.loads(lines[-1])
    missing = [k for k in REQUIRED if k not in summary]
    if missing:
        sys.exit(f"{path}: summary lacks {missing}")
    for e in expectations:
        key, op, value = parse(e)
        actual = summary.get(key)
        ok = {"=": str(actual).lower() == value.lower(),
              ">": isinstance(actual, (int, float)) and actual > float(value),
              ">=": isinstance(actual, (int, float)) and actual >= float(value)}[op]
        if not ok:
            sys.exit(f"{path}: expected {key} {op} {value}, got {actual!r}")
    print(f"summary ok: {summary}")


def parse(e):
    for op in (">=", ">", "="):
        if op in e:
            k, v = e.split(op, 1)
            return k, op, v
    sys.exit(f"bad expectation {e!r}")


if __name__ == "__main__":
    main()
