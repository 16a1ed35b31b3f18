#!/usr/bin/env python3
"""Makes the icon sets the Windows and macOS packages embed, from the same drawing as the PNG icon.

usage: tools/make-icon-sets.py

Writes src/Whirlblade/content/icon/whirlblade.ico (16, 24, 32, 48, 64, 256 px; the Windows program's
embedded icon) and tools/packaging/macos/Whirlblade.icns (16 to 1024 px; the app bundle's icon).
Both hold PNG images, which both formats accept. The committed files were made by this script.
"""
import importlib.util
import os
import struct

here = os.path.dirname(os.path.abspath(__file__))
found = importlib.util.spec_from_file_location("draw_icon", os.path.join(here, "draw-icon.py"))
icon = importlib.util.module_from_spec(found)
found.loader.exec_module(icon)


def image(size):
    return icon.png(size, icon.draw(size))


def ico(sizes):
    images = [image(s) for s in sizes]
    out = struct.pack("<HHH", 0, 1, len(sizes))
    offset = 6 + 16 * len(sizes)
    for s, data in zip(sizes, images):
        # Width and height 0 mean 256.
        out += struct.pack("<BBBBHHII", s % 256, s % 256, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
    return out + b"".join(images)


def icns(entries):
    body = b"".join(kind + struct.pack(">I", 8 + len(data)) + data for kind, data in
                    ((kind, image(size)) for kind, size in entries))
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


if __name__ == "__main__":
    root = os.path.dirname(here)
    with open(os.path.join(root, "src", "Whirlblade", "content", "icon", "whirlblade.ico"), "wb") as f:
        f.write(ico([16, 24, 32, 48, 64, 256]))
    os.makedirs(os.path.join(here, "packaging", "macos"), exist_ok=True)
    with open(os.path.join(here, "packaging", "macos", "Whirlblade.icns"), "wb") as f:
        f.write(icns([(b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256),
                      (b"ic09", 512), (b"ic10", 1024), (b"ic11", 32), (b"ic12", 64), (b"ic13", 256), (b"ic14", 512)]))
