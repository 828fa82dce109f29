#!/usr/bin/env bash
# Makes the game's downloadable packages: a self-contained ReadyToRun build (no .NET install needed)
# for each runtime given (default: linux-x64 win-x64 osx-arm64), each as a folder and an archive
# under artifacts/: the game, its content, the licences of what it bundles and PLAYING.md; Linux
# also a desktop entry with the game's icon, Windows the icon in RedFrontier.exe. The icon is
# painted by the game's own art code (tools/RedFrontier.IconExport).
#
#   tools/package.sh                 all three
#   tools/package.sh linux-x64       one
#
# The version is the repository's (git describe), or GAME_VERSION when set (a source archive).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"

all=(linux-x64 win-x64 osx-arm64)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all[@]}")
for rid in "${rids[@]}"; do
  case " ${all[*]} " in *" $rid "*) ;; *) echo "error: unknown runtime '$rid' (known: ${all[*]})" >&2; exit 2 ;; esac
done

version=${GAME_VERSION:-$(git describe --tags --always --dirty --abbrev=9 2>/dev/null || echo unknown)}
out=$root/artifacts
icons=$out/icon
mkdir -p "$out"

echo "Painting the icon"
dotnet run -c Release --project tools/RedFrontier.IconExport -p:GameVersion="$version" -- "$icons" >/dev/null

packages=$(dotnet nuget locals global-packages --list | sed "s/^[^:]*: *//")

for rid in "${rids[@]}"; do
  name=RedFrontier-$version-$rid
  dir=$out/$name
  echo "Building $name"
  rm -rf "$dir" "$out/$name.tar.gz" "$out/$name.zip"
  # One file for the game and the runtime (native libraries beside it), compiled ahead (ReadyToRun)
  # so the game starts without waiting for the JIT; no symbols or XML documentation. On Windows
  # without a console window (the log file has every line).
  gui=false
  case $rid in win-*) gui=true ;; esac
  dotnet publish src/RedFrontier.Desktop -c Release -r "$rid" --self-contained true -o "$dir" -p:WindowsGuiPackage=$gui \
    -p:PublishReadyToRun=true -p:PublishSingleFile=true -p:GameVersion="$version" \
    -p:ApplicationIcon="$icons/RedFrontier.ico" -p:DebugType=none -p:GenerateDocumentationFile=false \
    -p:SatelliteResourceLanguages=en -v:quiet -nologo

  cp packaging/PLAYING.md "$dir/"
  mkdir -p "$dir/licenses"
  cp packaging/licenses/*.txt "$dir/licenses/"
  cp content/fonts/LICENSE-DejaVu.txt "$dir/licenses/DejaVu-fonts.txt"
  runtime_pack=$(ls -d "$packages"/microsoft.netcore.app.runtime."$rid"/*/ | sort -V | tail -1)
  cp "$runtime_pack/LICENSE.TXT" "$dir/licenses/dotnet-LICENSE.txt"
  cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$dir/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
  hashing=$(ls -d "$packages"/system.io.hashing/*/ | sort -V | tail -1)
  cp "$hashing/THIRD-PARTY-NOTICES.TXT" "$dir/licenses/System.IO.Hashing-THIRD-PARTY-NOTICES.txt"
  {
    echo "# What this package bundles, and under which licence"
    echo
    echo "| part | licence | text |"
    echo "|---|---|---|"
    echo "| Red Frontier $version | the game's own | |"
    echo "| DejaVu Sans fonts (content/fonts) | Bitstream Vera / public domain | DejaVu-fonts.txt |"
    echo "| raylib (native library) | zlib/libpng | raylib.txt |"
    echo "| SQLite (e_sqlite3 native library) | public domain | SQLite.txt |"
    echo "| .NET runtime $(basename "$runtime_pack") | MIT | dotnet-LICENSE.txt, dotnet-THIRD-PARTY-NOTICES.txt |"
    dotnet list src/RedFrontier.Desktop package --include-transitive 2>/dev/null | awk '$1 == ">" { print $2, $NF }' | sort -u |
      while read -r package packageVersion; do
        case $package in
          Raylib-cs) echo "| $package $packageVersion | zlib | Raylib-cs.txt |" ;;
          SQLitePCLRaw.*) echo "| $package $packageVersion | Apache-2.0 | SQLitePCLRaw.txt, Apache-2.0.txt |" ;;
          System.IO.Hashing) echo "| $package $packageVersion | MIT | dotnet-LICENSE.txt, System.IO.Hashing-THIRD-PARTY-NOTICES.txt |" ;;
          *) echo "| $package $packageVersion | MIT | dotnet-LICENSE.txt |" ;;
        esac
      done
  } > "$dir/licenses/README.md"

  case $rid in
    linux-*)
      cp "$icons/RedFrontier.png" "$dir/"
      cp packaging/RedFrontier.desktop packaging/install-desktop-entry.sh "$dir/"
      chmod +x "$dir/install-desktop-entry.sh" "$dir/RedFrontier"
      ;;
    osx-*)
      cp "$icons/RedFrontier.png" "$dir/"
      chmod +x "$dir/RedFrontier"
      ;;
  esac

  # Windows players unpack a zip; the others keep the executable bit in a tar.gz.
  (cd "$out" && case $rid in
    win-*) rm -f "$name.zip" && zip -qr "$name.zip" "$name" ;;
    *) tar -czf "$name.tar.gz" "$name" ;;
  esac)
  echo "  $dir ($(du -sh "$dir" | cut -f1)), $(ls "$out/$name".* | xargs -n1 basename) ($(du -sh "$out/$name".{zip,tar.gz} 2>/dev/null | cut -f1))"
done
