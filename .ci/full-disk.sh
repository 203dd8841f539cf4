#!/usr/bin/env bash
# The game on a data folder that is full, then read-only, for real: a tiny tmpfs in a mount namespace of its own
# (run as: unshare -m bash .ci/full-disk.sh WORK). Each run must end normally, say once that progress can't be
# saved, and leave the files saved before it whole.
set -euo pipefail
work="$1"
disk="$work/tiny-disk"
game=(xvfb-run -a -s "-screen 0 1280x720x24" dotnet src/Tidewing/bin/Release/net10.0/Tidewing.dll)
mkdir -p "$disk"
mount -t tmpfs -o size=512k tmpfs "$disk"
trap 'umount "$disk" 2>/dev/null || true' EXIT

# A first run with room saves the preferences and the level progress; then the disk is filled to the last block.
"${game[@]}" --scene LevelSelection --frames 30 --data-dir "$disk/data" > /dev/null 2>&1
sha256sum "$disk"/data/prefs.json "$disk"/data/LevelData.dat > "$work/saved.sha"
dd if=/dev/zero of="$disk/filler" bs=4k 2>/dev/null || true

for mode in full read-only; do
    [ "$mode" = read-only ] && mount -o remount,ro "$disk"
    "${game[@]}" --level 1 --frames 90 --data-dir "$disk/data" 2> "$work/$mode.err" > /dev/null \
        || { echo "ci: the game failed on a $mode disk:"; cat "$work/$mode.err"; exit 1; }
    if [ "$(grep -c "^warning: Progress can.t be saved" "$work/$mode.err")" != 1 ]; then
        echo "ci: on a $mode disk the game did not say once that progress can't be saved:"; cat "$work/$mode.err"; exit 1
    fi
    sha256sum --quiet -c "$work/saved.sha"
    echo "ci: $mode disk: the game ran, said so once, and the saved files are whole"
done
