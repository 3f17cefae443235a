#!/usr/bin/env python3
"""A leaderboard server gone bad, and a rerun of the game against it.

    tools/hostile-server.py serve MODE PORT        serve one mode on 127.0.0.1:PORT until Ctrl+C
    tools/hostile-server.py rerun [--scope all|list] [--frames N] [--dll PATH] [--modes a,b,...]

`rerun` starts the server on a free loopback port for each mode in turn and runs the real game
headless against it with the driving bot, under /usr/bin/time -v:

    dotnet DLL --headless --server http://127.0.0.1:PORT/ --secret x --frames N --autopilot --summary --data-dir DIR

and prints, per mode, whether the run reached its last frame, its wall time, the game's peak memory
(maximum resident set size) and that figure over the one of the `normal` mode (a well-behaved server
with a 100-row list), and how many requests the server read. With `--scope all` every request meets
the mode (the bot cannot sign up, so it does not drive); with `--scope list` only the score list
does, so the bot signs up and drives while every download of the list goes wrong. Goal: every run reaches its last frame,
none hangs, and the peak memory stays within 1.5 times the normal run's.

Modes: normal, endless (a body that never ends), huge (a 50 MB body), stall (the answer comes after
30 s), reset (the connection is reset), error (500), redirect (302 to itself, every time),
malformed (rows that make no sense, bytes that are not UTF-8). Loopback only; every run is bounded
by a time limit, and the server's threads end with the script.
"""
import argparse
import json
import os
import re
import shutil
import socket
import socketserver
import struct
import subprocess
import sys
import tempfile
import threading
import time

MODES = ["normal", "endless", "huge", "stall", "reset", "error", "redirect", "malformed"]
HUGE_BYTES = 50 * 1000 * 1000
STALL_SECONDS = 30
GOOD_LIST = "".join(f"{1000 + i}\tplayer{i:02d}\t{10000 - 37 * i}\n" for i in range(100))
BROKEN_ROWS = b"12\t\xc3(\xff\t5\n12\tbob\n1x\t\t\n99999999999\tbig\t1\n13\tsam\tlots\n\t\t\t\t\n14\t\xc3\xbf\t-\n15"


class Handler(socketserver.BaseRequestHandler):
    """One request per connection, answered as the server's mode says."""

    def handle(self):
        head = self.read_head()
        if head is None:
            return
        self.server.requests += 1
        target = head.split(b" ", 2)[1].decode("latin-1") if head.count(b" ") >= 2 else "/"
        mode = self.server.mode if self.server.scope == "all" or "request.php" in target else "normal"
        try:
            getattr(self, "mode_" + mode)(target)
        except (BrokenPipeError, ConnectionResetError, OSError):
            pass

    def read_head(self):
        data = b""
        while b"\r\n\r\n" not in data:
            chunk = self.request.recv(4096)
            if not chunk or len(data) > 65536:
                return None
            data += chunk
        return data

    def send(self, status, body, length=True):
        head = f"HTTP/1.1 {status}\r\nContent-Type: text/plain; charset=utf-8\r\n"
        if length:
            head += f"Content-Length: {len(body)}\r\n"
        self.request.sendall((head + "Connection: close\r\n\r\n").encode("ascii") + body)

    def normal_answer(self, target):
        # The user list is empty, so the bot registers its name and plays; submissions get "ok".
        body = GOOD_LIST if "request.php" in target else "" if "requestUserPW" in target else "ok"
        self.send("200 OK", body.encode("utf-8"))

    def mode_normal(self, target):
        self.normal_answer(target)

    def pour(self, limit):
        block = (b"1234567\t" * 8191) + b"1234567\n"
        sent = 0
        while sent < limit:
            piece = block[: min(len(block), limit - sent)]
            self.request.sendall(piece)
            sent += len(piece)

    def mode_endless(self, target):
        self.send("200 OK", b"", length=False)
        self.pour(1 << 62)

    def mode_huge(self, target):
        self.request.sendall(f"HTTP/1.1 200 OK\r\nContent-Length: {HUGE_BYTES}\r\nConnection: close\r\n\r\n".encode("ascii"))
        self.pour(HUGE_BYTES)

    def mode_stall(self, target):
        time.sleep(STALL_SECONDS)
        self.normal_answer(target)

    def mode_reset(self, target):
        self.request.setsockopt(socket.SOL_SOCKET, socket.SO_LINGER, struct.pack("ii", 1, 0))
        self.request.close()

    def mode_error(self, target):
        self.send("500 Internal Server Error", b"oops")

    def mode_redirect(self, target):
        self.request.sendall(f"HTTP/1.1 302 Found\r\nLocation: {target}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n".encode("ascii"))

    def mode_malformed(self, target):
        self.send("200 OK", BROKEN_ROWS)


class Server(socketserver.ThreadingTCPServer):
    daemon_threads = True
    allow_reuse_address = True

    def __init__(self, mode, scope="all", port=0):
        super().__init__(("127.0.0.1", port), Handler)
        self.mode = mode
        self.scope = scope
        self.requests = 0


def run_game(dll, port, frames, limit):
    data = tempfile.mkdtemp(prefix="driftline-hostile-")
    cmd = ["/usr/bin/time", "-v", "dotnet", dll, "--headless", "--server", f"http://127.0.0.1:{port}/", "--secret", "x",
           "--frames", str(frames), "--autopilot", "--summary", "--data-dir", data]
    start = time.monotonic()
    try:
        p = subprocess.run(cmd, capture_output=True, text=True, timeout=limit)
        hung, out, err, code = False, p.stdout, p.stderr, p.returncode
    except subprocess.TimeoutExpired as e:
        hung, out, err, code = True, e.stdout or "", e.stderr or "", None
    wall = time.monotonic() - start
    shutil.rmtree(data, ignore_errors=True)
    out = out.decode() if isinstance(out, bytes) else out
    err = err.decode() if isinstance(err, bytes) else err
    rss = re.search(r"Maximum resident set size \(kbytes\): (\d+)", err)
    summary = next((json.loads(l) for l in out.splitlines() if l.startswith("{")), {})
    return {"hung": hung, "code": code, "wall": wall, "rss_mb": int(rss.group(1)) / 1024 if rss else None,
            "frames": summary.get("frames"), "distance": summary.get("distance")}


def rerun(args):
    modes = args.modes.split(",") if args.modes else MODES
    if "normal" not in modes:
        modes = ["normal"] + modes
    rows = []
    for mode in modes:
        server = Server(mode, args.scope)
        threading.Thread(target=server.serve_forever, daemon=True).start()
        r = run_game(args.dll, server.server_address[1], args.frames, args.limit)
        server.shutdown()
        server.server_close()
        r["mode"], r["requests"] = mode, server.requests
        rows.append(r)
        print(f"{mode}: {r}", file=sys.stderr, flush=True)
    base = next(r["rss_mb"] for r in rows if r["mode"] == "normal")
    print(f"| mode | exit | frames | wall s | peak RSS MB | × normal | requests | goal met |")
    print(f"|---|---|---|---|---|---|---|---|")
    ok_all = True
    for r in rows:
        ratio = r["rss_mb"] / base if r["rss_mb"] and base else None
        ok = not r["hung"] and r["code"] == 0 and r["frames"] == args.frames and ratio is not None and ratio <= 1.5
        ok_all &= ok
        exit_text = "hung" if r["hung"] else str(r["code"])
        rss_text = f"{r['rss_mb']:.0f}" if r["rss_mb"] else "?"
        ratio_text = f"{ratio:.2f}" if ratio else "?"
        print(f"| {r['mode']} | {exit_text} | {r['frames']} | {r['wall']:.1f} | {rss_text} | {ratio_text} | {r['requests']} | {'yes' if ok else 'NO'} |")
    print(f"\n{args.scope} requests hostile, {args.frames} frames a run, {os.cpu_count()} cores, {time.strftime('%Y-%m-%d %H:%M UTC', time.gmtime())}")
    return 0 if ok_all else 1


def main():
    root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    sub = parser.add_subparsers(dest="command", required=True)
    serve = sub.add_parser("serve")
    serve.add_argument("mode", choices=MODES)
    serve.add_argument("port", type=int)
    again = sub.add_parser("rerun")
    again.add_argument("--frames", type=int, default=2400)
    again.add_argument("--dll", default=os.path.join(root, "src/Driftline/bin/Release/net10.0/driftline.dll"))
    again.add_argument("--modes", default="")
    again.add_argument("--scope", choices=["all", "list"], default="all",
                       help="all: every request meets the mode; list: only the score list does, so the bot can sign up and drive")
    again.add_argument("--limit", type=float, default=900, help="seconds a run may take before it counts as hung")
    args = parser.parse_args()
    if args.command == "serve":
        with Server(args.mode, port=args.port) as server:
            server.serve_forever()
        return 0
    return rerun(args)


if __name__ == "__main__":
    sys.exit(main())
